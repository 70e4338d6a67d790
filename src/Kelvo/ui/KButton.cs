using Kelvo.Common;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;

namespace Kelvo.UI;

/// <summary>
/// The game's UI button. It turns the pointer events of its screen area into five events: a click (down and up
/// on the button; or the press itself with <see cref="SetPointerDownAsClick"/>), down, up, enter and exit. Only
/// the primary button presses and clicks. A button that is not interactive raises nothing and dims its
/// graphics. The click can also be wired in the scene (<c>_onClick</c>); those calls run before the handlers
/// added by code.
/// </summary>
public class KButton : Behaviour, IPointerHandler
{
    [Serialized]
    private float _disabledAlpha = 0.7f;

    [Serialized]
    private bool _clickIsPointerDown;

    [Serialized]
    private SceneEvent? _onClick;

    private bool _isInteractive = true;
    private readonly List<UiGraphic> _graphics = [];

    /// <summary>The button was clicked.</summary>
    public event Action? Clicked;

    /// <summary>The primary button went down on the button.</summary>
    public event Action? PointerDown;

    /// <summary>The primary button that went down on the button went up, wherever the pointer is.</summary>
    public event Action? PointerUp;

    /// <summary>The pointer moved onto the button.</summary>
    public event Action? MouseEnter;

    /// <summary>The pointer left the button.</summary>
    public event Action? MouseExit;

    /// <summary>Whether the button reacts to the pointer. Changing it sets the alpha of the graphics on the
    /// button and its children at once: 1 when enabled, the disabled alpha when not.</summary>
    public bool IsInteractive
    {
        get => _isInteractive;
        set
        {
            if (value != _isInteractive)
            {
                SetGraphicsAlpha(value ? 1f : _disabledAlpha);
            }
            _isInteractive = value;
        }
    }

    /// <summary>Alpha of the button's graphics while it is not interactive.</summary>
    protected float DisabledAlpha => _disabledAlpha;

    /// <summary>Raises <see cref="Clicked"/> when the pointer goes down instead of on a full click.</summary>
    public void SetPointerDownAsClick() => _clickIsPointerDown = true;

    /// <summary>Presses the button as the keyboard does (Enter or Space on the highlighted button): down, up and the
    /// click, in the order a pointer would raise them, so the button's looks play too. A button that is not
    /// interactive, or not active and enabled, raises nothing.</summary>
    public void Press()
    {
        if (!_isInteractive || !IsActiveAndEnabled)
        {
            return;
        }
        PointerDown?.Invoke();
        if (_clickIsPointerDown)
        {
            RaiseClicked();
        }
        PointerUp?.Invoke();
        if (!_clickIsPointerDown)
        {
            RaiseClicked();
        }
    }

    void IPointerHandler.OnPointerClick(in PointerEvent e)
    {
        if (_isInteractive && IsPrimary(e) && !_clickIsPointerDown)
        {
            RaiseClicked();
        }
    }

    void IPointerHandler.OnPointerDown(in PointerEvent e)
    {
        if (!_isInteractive || !IsPrimary(e))
        {
            return;
        }
        PointerDown?.Invoke();
        if (_clickIsPointerDown)
        {
            RaiseClicked();
        }
    }

    void IPointerHandler.OnPointerUp(in PointerEvent e)
    {
        if (_isInteractive && IsPrimary(e))
        {
            PointerUp?.Invoke();
        }
    }

    void IPointerHandler.OnPointerEnter(in PointerEvent e)
    {
        if (_isInteractive)
        {
            MouseEnter?.Invoke();
        }
    }

    void IPointerHandler.OnPointerExit(in PointerEvent e)
    {
        if (_isInteractive)
        {
            MouseExit?.Invoke();
        }
    }

    private void RaiseClicked()
    {
        _onClick?.Invoke();
        Clicked?.Invoke();
    }

    // Touches arrive as the primary button; the other mouse buttons are not a tap.
    private static bool IsPrimary(in PointerEvent e) => e.Button == 0;

    // A colour look still easing a graphic back (the release of the press that changed the interactivity) would
    // otherwise bring its old alpha back over the new one: such tweens end first, at their end colours.
    private void SetGraphicsAlpha(float alpha)
    {
        SceneObject.GetComponentsInChildren(_graphics);
        var tweens = Engine.Tweens;
        for (var i = 0; i < _graphics.Count; i++)
        {
            var graphic = _graphics[i];
            if (tweens.ActiveCount > 0)
            {
                tweens.Kill(graphic, complete: true);
            }
            graphic.Alpha = alpha;
        }
        _graphics.Clear();
    }
}
