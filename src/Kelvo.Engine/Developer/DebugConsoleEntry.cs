namespace Kelvo.Engine.Developer;

/// <summary>
/// One option of the in-game debug console: a label, what it shows, and what activating or stepping it does. Entries
/// are data that components register with the <see cref="DebugConsole"/> (and take back when they go); the console
/// only shows them and runs their operations. Operations run on the main thread at a fixed point of the frame.
/// </summary>
public sealed class DebugConsoleEntry
{
    private readonly Action? _activate;
    private readonly Action<int>? _step;
    private readonly Func<string>? _value;
    private readonly Func<bool>? _isOn;

    private DebugConsoleEntry(string group, string label, DebugConsoleEntryKind kind, Action? activate, Action<int>? step, Func<string>? value, Func<bool>? isOn)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(group);
        ArgumentException.ThrowIfNullOrWhiteSpace(label);
        Group = group;
        Label = label;
        Kind = kind;
        _activate = activate;
        _step = step;
        _value = value;
        _isOn = isOn;
    }

    /// <summary>The heading the entry is listed under ("Cheats", "Level", "View").</summary>
    public string Group { get; }

    /// <summary>What the entry is called in the console.</summary>
    public string Label { get; }

    public DebugConsoleEntryKind Kind { get; }

    /// <summary>Whether Left and Right change the entry.</summary>
    public bool CanStep => _step is not null;

    /// <summary>Whether activating the entry does something.</summary>
    public bool CanActivate => _activate is not null;

    /// <summary>A button that runs <paramref name="run"/>.</summary>
    public static DebugConsoleEntry Button(string group, string label, Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        return new DebugConsoleEntry(group, label, DebugConsoleEntryKind.Button, run, null, null, null);
    }

    /// <summary>A switch read by <paramref name="isOn"/> and set by <paramref name="set"/>.</summary>
    public static DebugConsoleEntry Toggle(string group, string label, Func<bool> isOn, Action<bool> set)
    {
        ArgumentNullException.ThrowIfNull(isOn);
        ArgumentNullException.ThrowIfNull(set);
        return new DebugConsoleEntry(group, label, DebugConsoleEntryKind.Toggle, () => set(!isOn()), _ => set(!isOn()), null, isOn);
    }

    /// <summary>A value shown by <paramref name="value"/>, changed by <paramref name="step"/> (called with -1 or +1, or
    /// more for a faster step), and applied by <paramref name="apply"/> when given.</summary>
    public static DebugConsoleEntry Choice(string group, string label, Func<string> value, Action<int> step, Action? apply = null)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(step);
        return new DebugConsoleEntry(group, label, DebugConsoleEntryKind.Choice, apply, step, value, null);
    }

    /// <summary>Whether a switch is on (false for the other kinds).</summary>
    public bool IsOn => _isOn is not null && _isOn();

    /// <summary>The text shown beside the label: "on" or "off" for a switch, the value of a choice, nothing for a
    /// button.</summary>
    public string ValueText => Kind switch
    {
        DebugConsoleEntryKind.Toggle => IsOn ? "on" : "off",
        DebugConsoleEntryKind.Choice => _value!() ?? "",
        _ => "",
    };

    /// <summary>Runs the entry's operation (a button's run, a switch's flip, a choice's apply).</summary>
    public void Activate() => _activate?.Invoke();

    /// <summary>Steps the entry by <paramref name="steps"/> (negative: back).</summary>
    public void Step(int steps)
    {
        if (steps != 0)
        {
            _step?.Invoke(steps);
        }
    }

    public override string ToString() => Group + " / " + Label;
}
