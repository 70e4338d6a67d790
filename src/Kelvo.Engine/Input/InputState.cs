using System.Numerics;
using Kelvo.Engine.UI;

namespace Kelvo.Engine.Input;

/// <summary>
/// Pointer, touch and key state of the current frame, read from <see cref="Source"/> once at the start of
/// every frame. All positions are screen pixels with the origin at the bottom-left corner, x right, y up.
/// </summary>
/// <remarks>
/// "Pressed" means went down this frame, "held" means down at the end of this frame's input, "released"
/// means went up this frame. A press and a release inside one frame report both pressed and released that
/// frame (and not held). Without a touch screen, pointer button 0 is also presented as touch 0: it begins
/// when the button goes down, moves while it is held and the pointer moves, and ends when it goes up.
/// </remarks>
public sealed class InputState
{
    private readonly InputFrame _frame = new();
    private IInputSource? _source;
    private bool _sourceChanged;

    internal InputState(GameEngine engine) => Engine = engine;

    /// <summary>The engine this input belongs to.</summary>
    public GameEngine Engine { get; }

    /// <summary>Where input comes from; null reads nothing. Changing it releases everything still held at the
    /// next frame, so no button or key stays stuck from the previous source.</summary>
    public IInputSource? Source
    {
        get => _source;
        set
        {
            if (!ReferenceEquals(_source, value))
            {
                _source = value;
                _sourceChanged = true;
            }
        }
    }

    /// <summary>The pointer position (pixels from the bottom-left corner).</summary>
    public Vector2 PointerPosition => _frame.PointerPosition;

    /// <summary>How far the pointer moved since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta => _frame.PointerPosition - _frame.PreviousPointerPosition;

    /// <summary>Scrolling this frame (y: wheel notches, positive away from the user).</summary>
    public Vector2 Scroll => _frame.Scroll;

    /// <summary>True while any key is held (keys only; see <see cref="AnyButtonHeld"/> for the pointer).</summary>
    public bool AnyKeyHeld => _frame.AnyKeyHeld;

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyKeyPressed => _frame.AnyKeyPressed;

    /// <summary>True while any pointer button is held.</summary>
    public bool AnyButtonHeld
    {
        get
        {
            for (var b = 0; b < InputFrame.ButtonCount; b++)
            {
                if (_frame.IsButtonHeld(b))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Touches this frame (on a desktop, at most touch 0 from the left button).</summary>
    public int TouchCount => _frame.TouchCount;

    /// <summary>True when the pointer is over a UI graphic that takes pointer hits (on any canvas).</summary>
    public bool IsPointerOverUi => Engine.HasService<UiSystem>() && Engine.Service<UiSystem>().IsPointerOverElement;

    /// <summary>Pointer button <paramref name="button"/> (0 left, 1 right, 2 middle) went down this frame.</summary>
    public bool IsButtonPressed(int button) => _frame.IsButtonPressed(button);

    /// <summary>Pointer button <paramref name="button"/> is held this frame.</summary>
    public bool IsButtonHeld(int button) => _frame.IsButtonHeld(button);

    /// <summary>Pointer button <paramref name="button"/> went up this frame.</summary>
    public bool IsButtonReleased(int button) => _frame.IsButtonReleased(button);

    internal bool WasButtonHeldAtFrameStart(int button) => _frame.WasButtonHeldAtStart(button);

    /// <summary><paramref name="key"/> went down this frame.</summary>
    public bool IsKeyPressed(Key key) => _frame.IsKeyPressed(key);

    /// <summary><paramref name="key"/> is held this frame.</summary>
    public bool IsKeyHeld(Key key) => _frame.IsKeyHeld(key);

    /// <summary><paramref name="key"/> went up this frame.</summary>
    public bool IsKeyReleased(Key key) => _frame.IsKeyReleased(key);

    /// <summary>Touch <paramref name="index"/> of this frame, 0 to <see cref="TouchCount"/> − 1, in the order
    /// the fingers went down.</summary>
    public TouchPoint GetTouch(int index) => _frame.GetTouch(index);

    /// <summary>Reads the input source for the new frame.</summary>
    internal void BeginFrame()
    {
        _frame.Advance(Engine.Time.FrameCount);
        if (_sourceChanged)
        {
            _sourceChanged = false;
            _frame.ReleaseAll();
        }
        var source = _source;
        if (source is null)
        {
            return;
        }
        try
        {
            source.Poll(_frame);
        }
        catch (Exception e)
        {
            // A faulty source must not stop the frame; what it reported before failing stands.
            Engine.Log.Exception(e, $"Input source {source.GetType().Name} failed in frame {_frame.FrameNumber}");
        }
        if (!source.HasTouchScreen)
        {
            MirrorPrimaryButtonAsTouch();
        }
    }

    private void MirrorPrimaryButtonAsTouch()
    {
        var f = _frame;
        var heldBefore = f.WasButtonHeldAtStart(0);
        var pressed = f.IsButtonPressed(0);
        var released = f.IsButtonReleased(0);
        var held = f.IsButtonHeld(0);
        var position = f.PointerPosition;
        if (heldBefore && released)
        {
            f.EndTouch(0, position);
        }
        if (pressed)
        {
            f.BeginTouch(0, position);
            if (released && !held)
            {
                f.EndTouch(0, position);
            }
        }
        else if (held)
        {
            f.MoveTouch(0, position);
        }
    }
}
