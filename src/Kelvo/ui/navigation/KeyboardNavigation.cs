using Kelvo.Engine.Objects;

namespace Kelvo.UI;

/// <summary>
/// How the keyboard goes through the <see cref="Window"/> on the same object: the buttons in highlight order (empty:
/// every button of the window in hierarchy order), the one highlighted when the window opens (empty: the first) and
/// the one Escape presses (empty: Escape is not the window's, and pauses the game in a level). A window without this
/// component is navigated with all three left empty.
/// </summary>
public class KeyboardNavigation : Behaviour
{
    [Serialized]
    private List<KButton?> _buttons = [];

    [Serialized]
    private KButton? _defaultButton;

    [Serialized]
    private KButton? _backButton;

    /// <summary>The buttons in highlight order; empty for every button of the window in hierarchy order.</summary>
    public List<KButton?> Buttons
    {
        get => _buttons ??= [];
        set => _buttons = value ?? [];
    }

    /// <summary>The button highlighted when the window opens; null for the first.</summary>
    public KButton? DefaultButton
    {
        get => _defaultButton;
        set => _defaultButton = value;
    }

    /// <summary>The button Escape presses; null leaves Escape to the game.</summary>
    public KButton? BackButton
    {
        get => _backButton;
        set => _backButton = value;
    }
}
