/// <summary>
/// One state of a <see cref="StateMachine"/>: what happens when the machine enters it, on every tick while it is
/// current, and when the machine leaves it.
/// </summary>
public abstract class AIState
{
    private string _commentary = "";
    private string? _className;

    /// <summary>What a debug label shows for the state; empty by default.</summary>
    public string Commentary
    {
        get => _commentary;
        set => _commentary = value ?? "";
    }

    /// <summary>The text a label shows for the state: its <see cref="Commentary"/>, or, when that is empty, the
    /// last dot-separated part of its full class name.</summary>
    public string DisplayText => _commentary.Length > 0 ? _commentary : _className ??= ShortClassName(GetType());

    /// <summary>The machine has just made this the current state.</summary>
    public abstract void OnEnter();

    /// <summary>One tick while this is the current state.</summary>
    public abstract void Tick();

    /// <summary>The machine is leaving this state.</summary>
    public abstract void OnExit();

    private static string ShortClassName(Type type)
    {
        var name = type.FullName ?? type.Name;
        var dot = name.LastIndexOf('.');
        return dot < 0 ? name : name[(dot + 1)..];
    }
}
