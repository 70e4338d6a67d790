using Kelvo.Engine.Objects;

namespace Kelvo.Gameplay;

/// <summary>Spawns one object <c>_delayBetweenSpawns</c> seconds of game time after it starts; it does not repeat.</summary>
public class TimeSpawnTrigger : SpawnTrigger
{
    [Serialized]
    private float _delayBetweenSpawns;

    protected override void OnStart() => CallLater(nameof(Trigger), _delayBetweenSpawns);
}
