using Kelvo.Engine.Objects;

namespace Kelvo;

/// <summary>
/// Makes the random placement of a scene the same on every load: it seeds the engine's random generator from
/// <c>_seed</c> when the scene is created and again (with a value derived from it) when it starts, so the components
/// that draw when created (a rotator's speed) and those that draw when they start (the random appliers) get the same
/// values each time, also in the first scene of a launch, whose launch steps seed the generator in between. With
/// <c>_restoreAfterStart</c> (the default) the generator goes back, on the scene's first frame, to the sequence it
/// had before the scene, so what happens in play stays as random as before.
/// </summary>
/// <remarks>Put it on the first object of the scene, so that it is created and started before the others.
/// Everything that draws while the scene is created and started follows the seed, not only scenery.</remarks>
public class SeedRandomOnLoad : Behaviour
{
    [Serialized]
    private int _seed;

    [Serialized]
    private bool _restoreAfterStart = true;

    private (uint, uint, uint, uint) _before;
    private bool _restorePending;

    /// <summary>The seed the scene's placement follows.</summary>
    public int Seed => _seed;

    protected override void OnCreate()
    {
        var random = Engine.Random;
        _before = random.State;
        random.Seed(_seed);
        _restorePending = _restoreAfterStart;
    }

    protected override void OnStart() => Engine.Random.Seed(unchecked(_seed * 31 + 17));

    protected override void OnFrame()
    {
        if (_restorePending)
        {
            _restorePending = false;
            Engine.Random.State = _before;
        }
    }
}
