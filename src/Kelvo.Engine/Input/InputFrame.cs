using System.Numerics;

namespace Kelvo.Engine.Input;

/// <summary>
/// The input of one frame as an <see cref="IInputSource"/> reports it. Held states carry over from frame to
/// frame; the source reports only changes, as events in the order they happened. Presses and releases are
/// recorded as edges, so a press and a release inside one frame are both seen that frame.
/// </summary>
/// <remarks>
/// Pointer positions are screen pixels with the origin at the bottom-left corner, x right, y up.
/// Pressing something already held, or releasing something not held, is ignored (keyboard repeat, a window
/// that reports a release it never saw pressed).
/// </remarks>
public sealed class InputFrame
{
    /// <summary>Pointer buttons tracked: 0 left (or the primary touch), 1 right, 2 middle.</summary>
    public const int ButtonCount = 3;

    internal const int KeyCount = (int)Key.Backquote + 1;

    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonHeldAtStart = new bool[ButtonCount];
    private readonly bool[] _buttonPressed = new bool[ButtonCount];
    private readonly bool[] _buttonReleased = new bool[ButtonCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly bool[] _keyReleased = new bool[KeyCount];
    private int _keysHeld;
    private TouchSlot[] _touches = new TouchSlot[10];
    private int _touchCount;

    private struct TouchSlot
    {
        public TouchPoint Point;

        // Began and ended within one frame: the end is shown next frame so neither phase is lost.
        public bool EndPending;

        public readonly bool IsLive => !EndPending && Point.Phase != TouchPhase.Ended;
    }

    /// <summary>The engine's frame number being read (the first frame is 1).</summary>
    public int FrameNumber { get; private set; }

    /// <summary>The latest pointer position, in pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer position at the end of the previous frame.</summary>
    public Vector2 PreviousPointerPosition { get; private set; }

    /// <summary>Scrolling reported this frame (y: wheel notches, positive away from the user).</summary>
    public Vector2 Scroll { get; private set; }

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyKeyPressed { get; private set; }

    /// <summary>True while at least one key is held.</summary>
    public bool AnyKeyHeld => _keysHeld > 0;

    /// <summary>Touches of this frame.</summary>
    public int TouchCount => _touchCount;

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) pixels.</summary>
    public void SetPointerPosition(float x, float y) => SetPointerPosition(new Vector2(x, y));

    /// <summary>Moves the pointer to <paramref name="position"/> pixels.</summary>
    public void SetPointerPosition(Vector2 position)
    {
        RequireFinite(position, nameof(position));
        PointerPosition = position;
    }

    /// <summary>Reports that pointer button <paramref name="button"/> went down.</summary>
    public void PressButton(int button)
    {
        RequireButton(button);
        if (!_buttonHeld[button])
        {
            _buttonHeld[button] = true;
            _buttonPressed[button] = true;
        }
    }

    /// <summary>Reports that pointer button <paramref name="button"/> went up.</summary>
    public void ReleaseButton(int button)
    {
        RequireButton(button);
        if (_buttonHeld[button])
        {
            _buttonHeld[button] = false;
            _buttonReleased[button] = true;
        }
    }

    /// <summary>Reports the button's current state; a change becomes a press or a release. For sources that
    /// poll levels rather than receive events.</summary>
    public void SetButtonHeld(int button, bool held)
    {
        if (held)
        {
            PressButton(button);
        }
        else
        {
            ReleaseButton(button);
        }
    }

    /// <summary>Reports that <paramref name="key"/> went down (<see cref="Key.None"/> is ignored).</summary>
    public void PressKey(Key key)
    {
        var i = KeyIndex(key);
        if (i != 0 && !_keyHeld[i])
        {
            _keyHeld[i] = true;
            _keyPressed[i] = true;
            _keysHeld++;
            AnyKeyPressed = true;
        }
    }

    /// <summary>Reports that <paramref name="key"/> went up.</summary>
    public void ReleaseKey(Key key)
    {
        var i = KeyIndex(key);
        if (i != 0 && _keyHeld[i])
        {
            _keyHeld[i] = false;
            _keyReleased[i] = true;
            _keysHeld--;
        }
    }

    /// <summary>Reports the key's current state; a change becomes a press or a release.</summary>
    public void SetKeyHeld(Key key, bool held)
    {
        if (held)
        {
            PressKey(key);
        }
        else
        {
            ReleaseKey(key);
        }
    }

    /// <summary>Adds scrolling to this frame's total.</summary>
    public void AddScroll(Vector2 delta)
    {
        RequireFinite(delta, nameof(delta));
        Scroll += delta;
    }

    /// <summary>Releases every held button and key and ends every touch (the window lost focus, the source
    /// changed): nothing stays stuck down.</summary>
    public void ReleaseAll()
    {
        for (var b = 0; b < ButtonCount; b++)
        {
            ReleaseButton(b);
        }
        for (var k = 1; k < KeyCount; k++)
        {
            ReleaseKey((Key)k);
        }
        for (var i = 0; i < _touchCount; i++)
        {
            ref var slot = ref _touches[i];
            if (slot.IsLive)
            {
                EndTouch(slot.Point.Id, slot.Point.Position);
            }
        }
    }

    /// <summary>Reports a finger going down. An id that is already down is treated as a move.</summary>
    public void BeginTouch(int id, Vector2 position)
    {
        RequireFinite(position, nameof(position));
        var live = FindLiveTouch(id);
        if (live >= 0)
        {
            MoveTouch(id, position);
            return;
        }
        if (_touchCount == _touches.Length)
        {
            Array.Resize(ref _touches, _touches.Length * 2);
        }
        _touches[_touchCount++] = new TouchSlot { Point = new TouchPoint(id, position, Vector2.Zero, TouchPhase.Began) };
    }

    /// <summary>Reports a finger moving. A move of a finger that is not down is ignored.</summary>
    public void MoveTouch(int id, Vector2 position)
    {
        RequireFinite(position, nameof(position));
        var i = FindLiveTouch(id);
        if (i < 0)
        {
            return;
        }
        ref var p = ref _touches[i].Point;
        if (p.Phase == TouchPhase.Began)
        {
            // A touch shows Began for its whole first frame, wherever the finger went within it.
            p = p with { Position = position };
            return;
        }
        if (position == p.Position)
        {
            return;
        }
        p = new TouchPoint(id, position, p.DeltaPosition + (position - p.Position), TouchPhase.Moved);
    }

    /// <summary>Reports a finger lifting. An end of a finger that is not down is ignored.</summary>
    public void EndTouch(int id, Vector2 position)
    {
        RequireFinite(position, nameof(position));
        var i = FindLiveTouch(id);
        if (i < 0)
        {
            return;
        }
        ref var slot = ref _touches[i];
        var p = slot.Point;
        if (p.Phase == TouchPhase.Began)
        {
            slot.Point = p with { Position = position };
            slot.EndPending = true;
            return;
        }
        slot.Point = new TouchPoint(id, position, p.DeltaPosition + (position - p.Position), TouchPhase.Ended);
    }

    /// <summary>Whether mouse button <paramref name="button"/> is held in this frame as reported so far (a source
    /// that reports events and then levels asks, so a level does not undo an event of the same frame).</summary>
    public bool IsButtonHeld(int button) => _buttonHeld[CheckedButton(button)];

    internal bool WasButtonHeldAtStart(int button) => _buttonHeldAtStart[CheckedButton(button)];

    internal bool IsButtonPressed(int button) => _buttonPressed[CheckedButton(button)];

    internal bool IsButtonReleased(int button) => _buttonReleased[CheckedButton(button)];

    /// <summary>Whether <paramref name="key"/> is held in this frame as reported so far.</summary>
    public bool IsKeyHeld(Key key) => _keyHeld[KeyIndex(key)];

    internal bool IsKeyPressed(Key key) => _keyPressed[KeyIndex(key)];

    internal bool IsKeyReleased(Key key) => _keyReleased[KeyIndex(key)];

    internal TouchPoint GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"expected a touch index from 0 to {_touchCount - 1} (there are {_touchCount} touches this frame)");
        }
        return _touches[index].Point;
    }

    /// <summary>Starts a new frame: edges and scrolling clear, held states stay, ended touches go, moving
    /// touches become stationary until they move again.</summary>
    internal void Advance(int frameNumber)
    {
        FrameNumber = frameNumber;
        PreviousPointerPosition = PointerPosition;
        Scroll = Vector2.Zero;
        AnyKeyPressed = false;
        Array.Copy(_buttonHeld, _buttonHeldAtStart, ButtonCount);
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        var kept = 0;
        for (var i = 0; i < _touchCount; i++)
        {
            var slot = _touches[i];
            if (slot.Point.Phase == TouchPhase.Ended)
            {
                continue;
            }
            if (slot.EndPending)
            {
                slot.EndPending = false;
                slot.Point = slot.Point with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended };
            }
            else
            {
                slot.Point = slot.Point with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Stationary };
            }
            _touches[kept++] = slot;
        }
        _touchCount = kept;
    }

    private int FindLiveTouch(int id)
    {
        for (var i = 0; i < _touchCount; i++)
        {
            if (_touches[i].Point.Id == id && _touches[i].IsLive)
            {
                return i;
            }
        }
        return -1;
    }

    private static int CheckedButton(int button)
    {
        RequireButton(button);
        return button;
    }

    private static void RequireButton(int button)
    {
        if ((uint)button >= ButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "expected a pointer button 0 (left), 1 (right) or 2 (middle)");
        }
    }

    // Key.None maps to slot 0, which is never set: reading it gives false, reporting it does nothing.
    private static int KeyIndex(Key key)
    {
        if (key < Key.None || (int)key >= KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, $"expected a key from {Key.A} to {Key.Backquote}");
        }
        return (int)key;
    }

    private static void RequireFinite(Vector2 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            throw new ArgumentOutOfRangeException(name, v, "expected a finite position or delta in pixels");
        }
    }
}
