using System.Numerics;
using Kelvo.Engine.UI;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>
/// A two-layer button that sinks while pressed: the foreground (and its text) moves onto the background's place
/// and the background is hidden; on release both go back to where they were when the button was enabled.
/// </summary>
public class SpriteButton : KButton
{
    public UiRect? foreground;
    public UiRect? background;

    /// <summary>Optional text that sinks with the foreground.</summary>
    public UiText? text;

    private Vector3 releasePosition;
    private Vector3 pressPosition;
    private UiRect? textRect;
    private bool _isPressed;

    private readonly Action _setPressed;
    private readonly Action _setReleased;

    public SpriteButton()
    {
        _setPressed = SetPressed;
        _setReleased = SetReleased;
    }

    /// <summary>Sinks the foreground and text onto the background's place and hides the background.</summary>
    public void SetPressed()
    {
        _isPressed = true;
        foreground!.AnchoredPosition = Flat(pressPosition);
        background!.SceneObject.Off();
        if (text != null && textRect != null)
        {
            textRect.AnchoredPosition = Flat(pressPosition);
        }
    }

    /// <summary>Puts the foreground and text back and shows the background.</summary>
    public void SetReleased()
    {
        _isPressed = false;
        foreground!.AnchoredPosition = Flat(releasePosition);
        background!.SceneObject.On();
        if (text != null && textRect != null)
        {
            textRect.AnchoredPosition = Flat(releasePosition);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        releasePosition = Deep(foreground!.AnchoredPosition);
        pressPosition = Deep(background!.AnchoredPosition);
        textRect = text != null ? text.Rect : null;
        PointerDown += _setPressed;
        PointerUp += _setReleased;
    }

    protected override void OnDisable()
    {
        // Switched off while held (a press that closes its own window) the release never comes; rise now, or
        // the next enable would take the sunken place for the resting one.
        if (_isPressed)
        {
            SetReleased();
        }
        PointerDown -= _setPressed;
        PointerUp -= _setReleased;
        base.OnDisable();
    }

    private static Vector3 Deep(Vector2 anchored) => new(anchored.X, anchored.Y, 0f);

    private static Vector2 Flat(Vector3 position) => new(position.X, position.Y);
}
