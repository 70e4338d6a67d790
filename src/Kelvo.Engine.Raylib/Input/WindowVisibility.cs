namespace Kelvo.Engine.Raylib.Input;

/// <summary>
/// Decides whether the game counts as visible from the window's state. A minimised window is hidden; so is a
/// window that had the focus and lost it. A window that never had the focus counts as visible: under a virtual
/// screen, or with some window managers, a window may never get it, and the game must not act hidden forever.
/// </summary>
public sealed class WindowVisibility
{
    private bool _everFocused;
    private bool _focused;

    /// <summary>True in the frame the window lost the focus it had: held keys and buttons must be let go, as the
    /// window will not see them come up.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>True while another window has the focus this window had: its key and button states are stale.</summary>
    public bool FocusElsewhere => _everFocused && !_focused;

    /// <summary>The visibility after the latest <see cref="Update"/>.</summary>
    public bool IsVisible { get; private set; } = true;

    /// <summary>Takes this frame's window state; returns <see cref="IsVisible"/>.</summary>
    public bool Update(bool focused, bool minimized)
    {
        FocusLost = _focused && !focused;
        _focused = focused;
        _everFocused |= focused;
        IsVisible = !minimized && (focused || !_everFocused);
        return IsVisible;
    }
}
