using Kelvo.Engine.Objects;

namespace Kelvo.Gameplay;

/// <summary>Something a picker can pick once.</summary>
public interface ICollectable
{
    bool IsPicked { get; }

    /// <summary>Picks it for <paramref name="owner"/>, the picking object.</summary>
    void Pick(SceneObject owner);
}
