using Kelvo.Engine.Objects;

namespace Kelvo.Core;

/// <summary>One registration with a <see cref="GameStateMachine"/>: a callback and the scene object that owns it.</summary>
public sealed class Subscriber
{
    public Subscriber(SceneObject? owner, Action? action)
    {
        this.owner = owner;
        this.action = action;
    }

    /// <summary>Used only to remove subscriptions by owner; a destroyed object counts as empty.</summary>
    public readonly SceneObject? owner;

    /// <summary>The callback; may be empty.</summary>
    public readonly Action? action;
}
