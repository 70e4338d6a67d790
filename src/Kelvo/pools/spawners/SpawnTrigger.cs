using Kelvo.Engine.Objects;

namespace Kelvo.Gameplay;

/// <summary>Asks the spawner on its object (a <see cref="ISpawner"/>: a template, clone or ring spawner) to spawn, on
/// <see cref="Trigger"/>; scene events and the timed triggers call it.</summary>
public class SpawnTrigger : Behaviour
{
    private ISpawner? _spawner;

    /// <summary>The spawner on this object, found on first use and kept.</summary>
    /// <exception cref="InvalidOperationException">The object has no spawner.</exception>
    public ISpawner Spawner
    {
        get
        {
            if (_spawner is null || (_spawner is EngineObject e && !EngineObject.Exists(e)))
            {
                _spawner = SceneObject.GetComponent<ISpawner>()
                    ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' needs a spawner (TemplateSpawner, CloneSpawner or ObjectPool) on the same object.");
            }
            return _spawner;
        }
    }

    /// <summary>Spawns one object through <see cref="Spawner"/>.</summary>
    public SceneObject Trigger() => Spawner.Spawn();
}
