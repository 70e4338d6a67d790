using System.Numerics;
using Kelvo.Engine;
using Kelvo.Engine.Input;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;

namespace Kelvo.UI;

/// <summary>
/// Keyboard control of the game's windows, one per engine. The window opened last that is still open and has a
/// button to press holds the keyboard: one of its buttons is highlighted (a glowing ring behind it), Up and Down,
/// Tab and Shift+Tab (and Left and Right, unless the highlighted button is <see cref="IKeyboardAdjustable"/>) move
/// the highlight round the window's buttons, Enter or Space press the highlighted one, and Escape presses the
/// window's back button (<see cref="KeyboardNavigation.BackButton"/>). An Escape that no window takes is raised as
/// <see cref="EscapeUnclaimed"/> (a level pauses on it). The pointer keeps working: moving it onto a button moves
/// the highlight there. Enter with Alt held is left to the fullscreen switch.
/// </summary>
/// <remarks>Every <see cref="Window"/> registers itself while it is enabled, so the finish windows and the menus are
/// all reached from the keyboard. The keys are read before the frame updates; a frame with nothing to do
/// allocates nothing.</remarks>
public sealed class KeyboardNavigator : IEngineService, IFramePhaseListener
{
    /// <summary>How far the highlight reaches out around a button, in canvas units.</summary>
    public const float HighlightPadding = 14f;

    /// <summary>The highlight's colour: a warm yellow that stands out against the game's greens, blues and whites.</summary>
    public static readonly Color HighlightColor = new(1f, 0.84f, 0.16f, 1f);

    private readonly List<Window> _windows = [];
    private readonly List<KButton> _buttons = [];
    private readonly List<KButton> _scratch = [];
    private GameEngine? _engine;
    private Window? _top;
    private KButton? _focused;
    private SceneObject? _highlight;
    private UiRoundedImage? _highlightImage;
    private UiRect? _highlightRect;
    private UiRoundedImage? _highlightFace;
    private Vector2 _lastPointer;

    /// <summary>The navigator of the current engine.</summary>
    public static KeyboardNavigator Current => GameEngine.Current.Service<KeyboardNavigator>();

    /// <summary>Escape went down and no open window took it.</summary>
    public event Action? EscapeUnclaimed;

    /// <summary>The window that holds the keyboard, as of the last update; null when none does.</summary>
    public Window? TopWindow => _top != null && _top.IsActiveAndEnabled ? _top : null;

    /// <summary>The highlighted button, as of the last update; null when no window holds the keyboard.</summary>
    public KButton? Highlighted => TopWindow != null && IsPressable(_focused) ? _focused : null;

    void IEngineService.Attach(GameEngine engine) => _engine = engine;

    void IFramePhaseListener.OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.BeforeUpdates)
        {
            Update();
        }
    }

    /// <summary>Highlights <paramref name="button"/> when it belongs to the window holding the keyboard.</summary>
    public bool Highlight(KButton? button)
    {
        if (TopWindow == null || button == null || !_buttons.Contains(button) || !IsPressable(button))
        {
            return false;
        }
        _focused = button;
        PlaceHighlight();
        return true;
    }

    internal void Open(Window window)
    {
        _windows.Remove(window);
        _windows.Add(window);
    }

    internal void Close(Window window) => _windows.Remove(window);

    /// <summary>One frame of keyboard control (the engine runs it before the frame updates).</summary>
    public void Update()
    {
        var engine = Engine;
        var input = engine.Input;
        var top = FindTop();
        if (!ReferenceEquals(top, _top))
        {
            _top = top;
            _focused = null;
            // Where the pointer rests when a window opens is no choice of the player's: only a move is.
            _lastPointer = input.PointerPosition;
        }
        if (top == null)
        {
            _buttons.Clear();
            HideHighlight();
            if (input.IsKeyPressed(Key.Escape))
            {
                EscapeUnclaimed?.Invoke();
            }
            return;
        }
        Collect(top, _buttons);
        var navigation = top.SceneObject.GetComponent<KeyboardNavigation>();
        if (_focused == null || !IsPressable(_focused) || !_buttons.Contains(_focused))
        {
            _focused = DefaultOf(navigation);
        }
        FollowPointer(engine, input);
        if (!HandleKeys(input, navigation))
        {
            PlaceHighlight();
        }
    }

    private GameEngine Engine => _engine ?? GameEngine.Current;

    // Returns true when a press may have changed the windows: the highlight is placed next frame.
    private bool HandleKeys(InputState input, KeyboardNavigation? navigation)
    {
        if (!input.AnyKeyPressed)
        {
            return false;
        }
        var shift = input.IsKeyHeld(Key.Shift);
        var adjustable = _focused != null ? _focused.SceneObject.GetComponent<IKeyboardAdjustable>() : null;
        if (input.IsKeyPressed(Key.Escape))
        {
            var back = navigation != null ? navigation.BackButton : null;
            if (back != null && back.IsActiveAndEnabled && back.IsInteractive)
            {
                back.Press();
            }
            else
            {
                EscapeUnclaimed?.Invoke();
            }
            return true;
        }
        if ((input.IsKeyPressed(Key.Return) && !input.IsKeyHeld(Key.Alt)) || input.IsKeyPressed(Key.Space))
        {
            _focused?.Press();
            return true;
        }
        if (adjustable != null && (input.IsKeyPressed(Key.LeftArrow) || input.IsKeyPressed(Key.RightArrow)))
        {
            adjustable.Adjust(input.IsKeyPressed(Key.LeftArrow) ? -1 : 1);
            return false;
        }
        if (input.IsKeyPressed(Key.UpArrow) || input.IsKeyPressed(Key.LeftArrow) || (input.IsKeyPressed(Key.Tab) && shift))
        {
            Move(-1);
        }
        else if (input.IsKeyPressed(Key.DownArrow) || input.IsKeyPressed(Key.RightArrow) || input.IsKeyPressed(Key.Tab))
        {
            Move(1);
        }
        return false;
    }

    private void Move(int step)
    {
        var n = _buttons.Count;
        if (n == 0)
        {
            return;
        }
        var i = _focused != null ? _buttons.IndexOf(_focused) : -1;
        i = i < 0 ? 0 : (((i + step) % n) + n) % n;
        _focused = _buttons[i];
    }

    // A pointer that moves onto one of the window's buttons takes the highlight there; a still pointer leaves the
    // keyboard's choice alone.
    private void FollowPointer(GameEngine engine, InputState input)
    {
        var pointer = input.PointerPosition;
        if (pointer == _lastPointer)
        {
            return;
        }
        _lastPointer = pointer;
        var hover = engine.HasService<UiSystem>() ? engine.Service<UiSystem>().HoverTarget : null;
        if (hover == null)
        {
            return;
        }
        for (var i = 0; i < _buttons.Count; i++)
        {
            if (ReferenceEquals(_buttons[i].SceneObject, hover))
            {
                _focused = _buttons[i];
                return;
            }
        }
    }

    private Window? FindTop()
    {
        for (var i = _windows.Count - 1; i >= 0; i--)
        {
            var window = _windows[i];
            if (window == null)
            {
                _windows.RemoveAt(i);
                continue;
            }
            if (!window.IsActiveAndEnabled)
            {
                continue;
            }
            Collect(window, _scratch);
            var any = _scratch.Count > 0;
            _scratch.Clear();
            if (any)
            {
                return window;
            }
        }
        return null;
    }

    // The window's pressable buttons in highlight order.
    private static void Collect(Window window, List<KButton> into)
    {
        into.Clear();
        var navigation = window.SceneObject.GetComponent<KeyboardNavigation>();
        if (navigation != null && navigation.Buttons.Count > 0)
        {
            var listed = navigation.Buttons;
            for (var i = 0; i < listed.Count; i++)
            {
                var button = listed[i];
                if (IsPressable(button))
                {
                    into.Add(button!);
                }
            }
            return;
        }
        window.SceneObject.GetComponentsInChildren(into);
        for (var i = into.Count - 1; i >= 0; i--)
        {
            if (!IsPressable(into[i]))
            {
                into.RemoveAt(i);
            }
        }
    }

    private KButton? DefaultOf(KeyboardNavigation? navigation)
    {
        var wanted = navigation != null ? navigation.DefaultButton : null;
        if (wanted != null && _buttons.Contains(wanted))
        {
            return wanted;
        }
        return _buttons.Count > 0 ? _buttons[0] : null;
    }

    private static bool IsPressable(KButton? button) => button != null && button.IsActiveAndEnabled && button.IsInteractive;

    private void PlaceHighlight()
    {
        var button = _focused;
        if (button == null)
        {
            HideHighlight();
            return;
        }
        if (_highlight == null || _highlightImage == null || _highlightRect == null)
        {
            CreateHighlight(button);
        }
        var t = _highlight!.Transform;
        if (!ReferenceEquals(t.Parent, button.Transform))
        {
            // Found before the ring becomes a child of the button, so it is the button's own face.
            _highlightFace = FaceOf(button);
            t.SetParent(button.Transform, keepWorldPlacement: false);
            // A rectangle keeps its place when it changes parent: read the new parent's layout, then centre on it.
            _ = _highlightRect!.AnchoredPosition;
            _highlightRect.AnchoredPosition = Vector2.Zero;
        }
        // The ring keeps the face's roundness while a button look changes it (the corners square off under the pointer).
        var radius = (_highlightFace != null ? _highlightFace.CornerRadii.X : 0f) + HighlightPadding;
        if (_highlightImage!.CornerRadii.X != radius)
        {
            _highlightImage.SetAllRadii(radius);
        }
        // Behind the button's own graphics, which are its children.
        if (t.SiblingIndex != 0)
        {
            t.SetSiblingIndex(0);
        }
        // A slow glow, in real time: the menus are shown while the game's time stands still.
        var glow = 0.8f + (0.2f * MathF.Sin(Engine.Time.UnscaledTime * MathF.Tau * 0.8f));
        _highlightImage!.Color = HighlightColor with { A = glow };
        if (!_highlight.ActiveSelf)
        {
            _highlight.SetActive(true);
        }
    }

    private void CreateHighlight(KButton button)
    {
        var face = FaceOf(button);
        var radius = face != null ? face.CornerRadii.X : 0f;
        var obj = Engine.CreateObject("Keyboard highlight", button.Transform);
        var rect = obj.AddComponent<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(2f * HighlightPadding);
        var image = obj.AddComponent<UiRoundedImage>();
        image.RaycastTarget = false;
        image.Color = HighlightColor;
        image.SetAllRadii(radius + HighlightPadding);
        _highlight = obj;
        _highlightImage = image;
        _highlightRect = rect;
        _highlightFace = face;
    }

    private void HideHighlight()
    {
        if (_highlight != null && _highlight.ActiveSelf)
        {
            _highlight.SetActive(false);
        }
    }

    // The rounded image that gives the button its shape, so the ring follows it.
    private static UiRoundedImage? FaceOf(KButton button) => button.SceneObject.GetComponentInChildren<UiRoundedImage>();
}
