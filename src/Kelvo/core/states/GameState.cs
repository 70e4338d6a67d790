namespace Kelvo.Core;

/// <summary>
/// A state pushed on the scene's <see cref="GameStateMachine"/>. The machine keys everything by the exact
/// run-time class of a state; a state class carries no data of its own.
/// </summary>
public abstract class GameState
{
    protected GameState()
    {
    }

    /// <summary>Whether a state of this class may directly follow a state of the same class.</summary>
    public virtual bool CanRepeat => false;

    /// <summary>The class's bare name ("WinState"): the last dot-separated piece of the full class name.</summary>
    public override string ToString()
    {
        var fullName = GetType().FullName ?? GetType().Name;
        var lastDot = fullName.LastIndexOf('.');
        return lastDot < 0 ? fullName : fullName[(lastDot + 1)..];
    }

    /// <summary>Called on the state object when it is pushed, before the subscribers are notified.</summary>
    public virtual void Action()
    {
    }

    /// <summary>True when this state's run-time class is exactly <typeparamref name="T"/> (a subclass does not count).</summary>
    public bool Is<T>() where T : GameState => GetType() == typeof(T);
}
