using System.Numerics;

namespace Kelvo.Engine.Input;

/// <summary>
/// Input played from a script: presses, drags and releases of the pointer, key presses, scrolling and touches
/// at given frames. Tests and recorded playthroughs use it in place of the window.
/// </summary>
/// <remarks>
/// Frames count the polls of this source: frame 1 is the first frame in which the engine reads it (the
/// engine's own frame 1 when the source is set before the first step). Steps of one frame play in the order
/// they were added. Pointer steps form one chain and go forward in time; key, scroll and touch steps may be
/// added in any order.
/// <code>
/// engine.Input.Source = new ScriptedInput()
///     .PressAt(frame: 2, 100, 200)
///     .DragTo(frame: 10, 100, 600)   // glides over frames 3..10, arriving at frame 10
///     .ReleaseAt(frame: 12)
///     .TapKeyAt(frame: 5, Key.Space);
/// </code>
/// </remarks>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Step> _steps = [];
    private readonly List<Motion> _motions = [];
    private readonly bool[] _chainHeld = new bool[InputFrame.ButtonCount];
    private int _chainFrame;
    private Vector2 _chainPosition;
    private int _nextStep;
    private int _nextMotion;
    private bool _touches;

    private enum StepKind
    {
        PointerJump,
        ButtonDown,
        ButtonUp,
        KeyDown,
        KeyUp,
        Scroll,
        TouchBegin,
        TouchMove,
        TouchEnd,
    }

    private readonly record struct Step(int Frame, StepKind Kind, int Code, Vector2 Value);

    private readonly record struct Motion(int FromFrame, Vector2 From, int ToFrame, Vector2 To);

    /// <summary>True once a touch step was added: the script then speaks for a touch screen and the left
    /// button is no longer presented as touch 0.</summary>
    public bool HasTouchScreen => _touches;

    /// <summary>The frame last played (0 before the first poll).</summary>
    public int Frame { get; private set; }

    /// <summary>True when every step has been played.</summary>
    public bool IsFinished => _nextStep >= _steps.Count && _nextMotion >= _motions.Count;

    /// <summary>The last frame that has a step, or 0 for an empty script.</summary>
    public int LastFrame
    {
        get
        {
            var last = _chainFrame;
            for (var i = 0; i < _steps.Count; i++)
            {
                last = Math.Max(last, _steps[i].Frame);
            }
            return last;
        }
    }

    /// <summary>Puts the pointer at (<paramref name="x"/>, <paramref name="y"/>) and presses
    /// <paramref name="button"/> at <paramref name="frame"/>.</summary>
    public ScriptedInput PressAt(int frame, float x, float y, int button = 0)
    {
        RequireButton(button);
        ChainStep(frame, nameof(PressAt));
        if (_chainHeld[button])
        {
            throw new InvalidOperationException($"PressAt(frame: {frame}) presses button {button}, which the script already holds; add ReleaseAt first.");
        }
        var p = new Vector2(x, y);
        RequireFinite(p, nameof(PressAt));
        Add(new Step(frame, StepKind.PointerJump, 0, p));
        Add(new Step(frame, StepKind.ButtonDown, button, p));
        _chainPosition = p;
        _chainHeld[button] = true;
        return this;
    }

    /// <summary>Presses and releases <paramref name="button"/> at (<paramref name="x"/>, <paramref name="y"/>)
    /// inside the one frame <paramref name="frame"/>.</summary>
    public ScriptedInput TapAt(int frame, float x, float y, int button = 0)
    {
        PressAt(frame, x, y, button);
        return ReleaseAt(frame, button);
    }

    /// <summary>Moves the held pointer in a straight line from where the previous pointer step left it, one
    /// equal stride per frame, arriving at (<paramref name="x"/>, <paramref name="y"/>) at
    /// <paramref name="frame"/>.</summary>
    public ScriptedInput DragTo(int frame, float x, float y)
    {
        var anyHeld = false;
        for (var b = 0; b < _chainHeld.Length; b++)
        {
            anyHeld |= _chainHeld[b];
        }
        if (!anyHeld)
        {
            throw new InvalidOperationException($"DragTo(frame: {frame}) needs a held button: add PressAt before it (or use MoveTo to move without a button).");
        }
        return Glide(frame, x, y, nameof(DragTo));
    }

    /// <summary>Moves the pointer like <see cref="DragTo"/>, with or without a held button.</summary>
    public ScriptedInput MoveTo(int frame, float x, float y) => Glide(frame, x, y, nameof(MoveTo));

    /// <summary>Releases <paramref name="button"/> where the pointer is at <paramref name="frame"/>.</summary>
    public ScriptedInput ReleaseAt(int frame, int button = 0)
    {
        RequireButton(button);
        ChainStep(frame, nameof(ReleaseAt));
        if (!_chainHeld[button])
        {
            throw new InvalidOperationException($"ReleaseAt(frame: {frame}) releases button {button}, which the script does not hold; add PressAt first.");
        }
        Add(new Step(frame, StepKind.ButtonUp, button, default));
        _chainHeld[button] = false;
        return this;
    }

    /// <summary>Presses <paramref name="key"/> at <paramref name="frame"/>; it stays held until released.</summary>
    public ScriptedInput PressKeyAt(int frame, Key key) => AddKey(frame, key, StepKind.KeyDown);

    /// <summary>Releases <paramref name="key"/> at <paramref name="frame"/>.</summary>
    public ScriptedInput ReleaseKeyAt(int frame, Key key) => AddKey(frame, key, StepKind.KeyUp);

    /// <summary>Presses and releases <paramref name="key"/> inside the one frame <paramref name="frame"/>.</summary>
    public ScriptedInput TapKeyAt(int frame, Key key) => AddKey(frame, key, StepKind.KeyDown).AddKey(frame, key, StepKind.KeyUp);

    /// <summary>Holds <paramref name="key"/> from <paramref name="frame"/> for <paramref name="frames"/> frames.</summary>
    public ScriptedInput HoldKey(int frame, Key key, int frames)
    {
        if (frames < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "expected a hold of at least 1 frame");
        }
        return AddKey(frame, key, StepKind.KeyDown).AddKey(frame + frames, key, StepKind.KeyUp);
    }

    /// <summary>Scrolls by <paramref name="amount"/> (y: notches away from the user) at <paramref name="frame"/>.</summary>
    public ScriptedInput ScrollAt(int frame, Vector2 amount)
    {
        RequireFrame(frame, nameof(ScrollAt));
        RequireFinite(amount, nameof(ScrollAt));
        Add(new Step(frame, StepKind.Scroll, 0, amount));
        return this;
    }

    /// <summary>Puts finger <paramref name="id"/> down at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public ScriptedInput BeginTouchAt(int frame, int id, float x, float y) => AddTouch(frame, id, x, y, StepKind.TouchBegin, nameof(BeginTouchAt));

    /// <summary>Moves finger <paramref name="id"/> to (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public ScriptedInput MoveTouchAt(int frame, int id, float x, float y) => AddTouch(frame, id, x, y, StepKind.TouchMove, nameof(MoveTouchAt));

    /// <summary>Lifts finger <paramref name="id"/> at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public ScriptedInput EndTouchAt(int frame, int id, float x, float y) => AddTouch(frame, id, x, y, StepKind.TouchEnd, nameof(EndTouchAt));

    /// <inheritdoc/>
    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var n = ++Frame;
        while (_nextMotion < _motions.Count && _motions[_nextMotion].ToFrame < n)
        {
            _nextMotion++;
        }
        if (_nextMotion < _motions.Count)
        {
            var m = _motions[_nextMotion];
            if (m.FromFrame < n)
            {
                var t = (float)(n - m.FromFrame) / (m.ToFrame - m.FromFrame);
                frame.SetPointerPosition(Vector2.Lerp(m.From, m.To, t));
            }
        }
        while (_nextStep < _steps.Count && _steps[_nextStep].Frame <= n)
        {
            var s = _steps[_nextStep++];
            switch (s.Kind)
            {
                case StepKind.PointerJump:
                    frame.SetPointerPosition(s.Value);
                    break;
                case StepKind.ButtonDown:
                    frame.PressButton(s.Code);
                    break;
                case StepKind.ButtonUp:
                    frame.ReleaseButton(s.Code);
                    break;
                case StepKind.KeyDown:
                    frame.PressKey((Key)s.Code);
                    break;
                case StepKind.KeyUp:
                    frame.ReleaseKey((Key)s.Code);
                    break;
                case StepKind.Scroll:
                    frame.AddScroll(s.Value);
                    break;
                case StepKind.TouchBegin:
                    frame.BeginTouch(s.Code, s.Value);
                    break;
                case StepKind.TouchMove:
                    frame.MoveTouch(s.Code, s.Value);
                    break;
                case StepKind.TouchEnd:
                    frame.EndTouch(s.Code, s.Value);
                    break;
            }
        }
    }

    private ScriptedInput Glide(int frame, float x, float y, string operation)
    {
        var fromFrame = _chainFrame;
        var to = new Vector2(x, y);
        RequireFinite(to, operation);
        ChainStep(frame, operation);
        if (frame == fromFrame)
        {
            Add(new Step(frame, StepKind.PointerJump, 0, to));
        }
        else
        {
            _motions.Add(new Motion(fromFrame, _chainPosition, frame, to));
        }
        _chainPosition = to;
        return this;
    }

    private ScriptedInput AddKey(int frame, Key key, StepKind kind)
    {
        RequireFrame(frame, kind == StepKind.KeyDown ? nameof(PressKeyAt) : nameof(ReleaseKeyAt));
        if (key <= Key.None || key > Key.Backquote)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, $"expected a key from {Key.A} to {Key.Backquote}");
        }
        Add(new Step(frame, kind, (int)key, default));
        return this;
    }

    private ScriptedInput AddTouch(int frame, int id, float x, float y, StepKind kind, string operation)
    {
        RequireFrame(frame, operation);
        var p = new Vector2(x, y);
        RequireFinite(p, operation);
        _touches = true;
        Add(new Step(frame, kind, id, p));
        return this;
    }

    private void ChainStep(int frame, string operation)
    {
        RequireFrame(frame, operation);
        if (frame < _chainFrame)
        {
            throw new ArgumentOutOfRangeException(nameof(frame), frame, $"{operation} at frame {frame} goes back in time: the previous pointer step is at frame {_chainFrame}");
        }
        _chainFrame = frame;
    }

    private void RequireFrame(int frame, string operation)
    {
        if (frame < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(frame), frame, $"{operation} expects a frame of 1 or more");
        }
        if (frame <= Frame)
        {
            throw new ArgumentOutOfRangeException(nameof(frame), frame, $"{operation} at frame {frame} is too late: the script has already played frame {Frame}");
        }
    }

    // Keeps the steps ordered by frame, and in insertion order within a frame.
    private void Add(Step step)
    {
        var i = _steps.Count;
        while (i > _nextStep && _steps[i - 1].Frame > step.Frame)
        {
            i--;
        }
        _steps.Insert(i, step);
    }

    private static void RequireButton(int button)
    {
        if ((uint)button >= InputFrame.ButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "expected a pointer button 0 (left), 1 (right) or 2 (middle)");
        }
    }

    private static void RequireFinite(Vector2 p, string operation)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(p), p, $"{operation} expects finite pixel coordinates");
        }
    }
}
