using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>Points at the level's finish; nothing reads it.</summary>
public sealed class SceneContext : Component
{
    /// <summary>The level's finish.</summary>
    public Component? finish;
}
