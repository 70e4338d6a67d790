using Kelvo.Engine.Objects;

namespace Kelvo.UI;

/// <summary>
/// A two-way look of a UI button: <see cref="Positive"/> on the first event of the pair chosen by
/// <see cref="eventType"/> (pointer down, or enter) and <see cref="Negative"/>, back to the resting look, on the
/// second (pointer up, or exit). Each event builds fresh tweens of <see cref="duration"/> seconds with the tweens'
/// default ease, in real time (the pause menu and the finish windows are shown while game time stands still); a tween
/// still running on the same value is taken over by the newer one. The <see cref="KButton"/> on the same object is
/// required.
/// </summary>
/// <remarks>The listeners are bound while the component is enabled, so a button in a window that opens many times
/// reacts once per event.</remarks>
public abstract class UIAnim : Behaviour
{
    /// <summary>Which pair of button events drives the animation.</summary>
    public UIEvent eventType = UIEvent.Click;

    /// <summary>Seconds of every tween of the component.</summary>
    public float duration = 0.2f;

    private readonly Action _positive;
    private readonly Action _negative;
    private KButton? _button;
    private UIEvent _boundEvent;

    protected UIAnim()
    {
        _positive = Positive;
        _negative = Negative;
    }

    /// <summary>Whether <see cref="eventType"/> is one of the defined pairs (and so needs a button to listen to).</summary>
    public bool IsButtonRequired => (int)eventType is >= 0 and < 2;

    /// <summary>Plays the look of the first event of the pair (pressed, or hovered).</summary>
    public abstract void Positive();

    /// <summary>Plays the resting look back.</summary>
    public abstract void Negative();

    protected override void OnEnable()
    {
        var button = SceneObject.GetComponent<KButton>()
            ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' needs a KButton on the same object.");
        _button = button;
        _boundEvent = eventType;
        switch (eventType)
        {
            case UIEvent.Click:
                button.PointerDown += _positive;
                button.PointerUp += _negative;
                break;
            case UIEvent.Hover:
                button.MouseEnter += _positive;
                button.MouseExit += _negative;
                break;
        }
    }

    protected override void OnDisable()
    {
        var button = _button;
        _button = null;
        if (button is null)
        {
            return;
        }
        switch (_boundEvent)
        {
            case UIEvent.Click:
                button.PointerDown -= _positive;
                button.PointerUp -= _negative;
                break;
            case UIEvent.Hover:
                button.MouseEnter -= _positive;
                button.MouseExit -= _negative;
                break;
        }
    }
}
