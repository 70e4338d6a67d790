using Kelvo.Engine.Objects;

namespace Kelvo.Gameplay;

/// <summary>Something that puts a new (or reused) object into the scene on request.</summary>
public interface ISpawner
{
    /// <summary>Spawns one object and returns it.</summary>
    SceneObject Spawn();
}
