using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.UI;

/// <summary>
/// The engine's UI module (reach it as <c>engine.Service&lt;UiSystem&gt;()</c>): keeps the enabled canvases,
/// lays them out, finds the graphic under the pointer and delivers pointer events to
/// <see cref="IPointerHandler"/> components.
/// </summary>
/// <remarks>
/// The UI pass runs twice a frame: before the frame updates (layout, then pointer events against what is on
/// screen now) and at the end of the frame (layout for drawing). A renderer walks <see cref="Canvases"/> in
/// order and, for each, <see cref="Canvas.Graphics"/> in order, reading each graphic's
/// <see cref="UiGraphic.Kind"/>, <see cref="UiGraphic.ScreenRect"/> and <see cref="UiGraphic.DrawColor"/>.
/// </remarks>
public sealed class UiSystem : IEngineService, IFramePhaseListener
{
    private readonly List<Canvas> _registered = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<IPointerHandler> _handlers = [];
    private readonly SceneObject?[] _pressTargets = new SceneObject?[InputFrame.ButtonCount];
    private GameEngine? _engine;
    private SceneObject? _hoverTarget;

    /// <summary>The enabled top-level canvases in drawing order (back to front), as of the last UI pass.</summary>
    public IReadOnlyList<Canvas> Canvases => _sorted;

    /// <summary>The element the pointer is over (the object that receives its events), or null.</summary>
    public SceneObject? HoverTarget => _hoverTarget;

    /// <summary>True when a graphic that takes hits is under the pointer.</summary>
    public bool IsPointerOverElement => _engine is not null && Raycast(_engine.Input.PointerPosition) is not null;

    /// <summary>Called by the engine when it creates the service.</summary>
    public void Attach(GameEngine engine) => _engine = engine;

    /// <summary>Runs the UI pass at the points of the frame where it belongs.</summary>
    public void OnFramePhase(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.BeforeUpdates:
                Refresh();
                DeliverPointerEvents();
                break;
            case FramePhase.EndOfFrame:
                Refresh();
                break;
        }
    }

    /// <summary>Lays out every canvas and rebuilds the drawing lists now.</summary>
    public void Refresh()
    {
        _sorted.Clear();
        for (var i = 0; i < _registered.Count; i++)
        {
            var c = _registered[i];
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsTopLevel)
            {
                InsertSorted(c);
            }
            else
            {
                c.DrawList.Clear();
            }
        }
        for (var i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            canvas.DrawList.Clear();
            Visit(canvas, canvas.Transform, canvas.LocalRect, 1f, true, true, isCanvas: true);
        }
    }

    /// <summary>The topmost graphic that takes hits at <paramref name="position"/> (screen pixels), as of the
    /// last UI pass; null when there is none.</summary>
    public UiGraphic? Raycast(Vector2 position)
    {
        for (var c = _sorted.Count - 1; c >= 0; c--)
        {
            var list = _sorted[c].DrawList;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (g.TakesHits && g.ScreenRect.Contains(position))
                {
                    return g;
                }
            }
        }
        return null;
    }

    internal void Register(Canvas canvas)
    {
        if (!_registered.Contains(canvas))
        {
            _registered.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas)
    {
        _registered.Remove(canvas);
        _sorted.Remove(canvas);
    }

    // Stable: equal sort orders keep creation order.
    private void InsertSorted(Canvas canvas)
    {
        var i = _sorted.Count;
        while (i > 0 && (_sorted[i - 1].SortOrder > canvas.SortOrder
            || (_sorted[i - 1].SortOrder == canvas.SortOrder && _sorted[i - 1].Serial > canvas.Serial)))
        {
            i--;
        }
        _sorted.Insert(i, canvas);
    }

    private static void Visit(Canvas canvas, Transform node, ScreenRect parentLocal, float alpha, bool interactable, bool blocks, bool isCanvas)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        var components = obj.ComponentList;
        var local = parentLocal;
        if (!isCanvas)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiRect rect && !rect.IsDestroyed)
                {
                    local = rect.Layout(parentLocal);
                    break;
                }
            }
        }
        var graphics = 0;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiGroup group when group.IsActiveAndEnabled:
                    alpha *= group.Alpha;
                    interactable &= group.Interactable;
                    blocks &= group.BlocksRaycasts;
                    break;
                case UiGraphic:
                    graphics++;
                    break;
            }
        }
        if (graphics > 0)
        {
            var screenRect = UiLayout.ToScreen(node, local);
            var pixelsPerUnit = MathF.Abs(node.LossyScale.Y);
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiGraphic g && g.IsActiveAndEnabled)
                {
                    g.ApplyPass(canvas, screenRect, pixelsPerUnit, alpha, interactable, blocks);
                    canvas.DrawList.Add(g);
                }
            }
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            Visit(canvas, node.GetChild(i), local, alpha, interactable, blocks, isCanvas: false);
        }
    }

    private void DeliverPointerEvents()
    {
        var input = _engine!.Input;
        var position = input.PointerPosition;
        var hit = Raycast(position);
        var hitObject = hit?.SceneObject;
        var target = hit is not null && hit.IsInteractable ? FindHandlerObject(hitObject!) : null;

        if (!ReferenceEquals(target, _hoverTarget))
        {
            var previous = _hoverTarget;
            _hoverTarget = target;
            if (IsLive(previous))
            {
                Deliver(previous!, PointerEventKind.Exit, new PointerEvent(position, -1, hitObject));
            }
            if (target is not null)
            {
                Deliver(target, PointerEventKind.Enter, new PointerEvent(position, -1, hitObject));
            }
        }

        for (var b = 0; b < _pressTargets.Length; b++)
        {
            var pressed = input.IsButtonPressed(b);
            var released = input.IsButtonReleased(b);
            if (!pressed && !released)
            {
                continue;
            }
            if (released && input.WasButtonHeldAtFrameStart(b))
            {
                Release(b, position, hitObject, target);
            }
            if (pressed)
            {
                _pressTargets[b] = target;
                if (target is not null)
                {
                    Deliver(target, PointerEventKind.Down, new PointerEvent(position, b, hitObject));
                }
                if (released && !input.IsButtonHeld(b))
                {
                    Release(b, position, hitObject, target);
                }
            }
        }
    }

    private void Release(int button, Vector2 position, SceneObject? hitObject, SceneObject? target)
    {
        var pressTarget = _pressTargets[button];
        _pressTargets[button] = null;
        if (!IsLive(pressTarget))
        {
            return;
        }
        var e = new PointerEvent(position, button, hitObject);
        Deliver(pressTarget!, PointerEventKind.Up, e);
        if (ReferenceEquals(pressTarget, target) && IsLive(pressTarget))
        {
            Deliver(pressTarget!, PointerEventKind.Click, e);
        }
    }

    private static bool IsLive(SceneObject? obj) => obj is not null && !obj.IsDestroyed && obj.ActiveInHierarchy;

    // The hit object when it has a live handler, else the nearest ancestor with one.
    private static SceneObject? FindHandlerObject(SceneObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler && IsLiveHandler(components[i]))
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }

    private static bool IsLiveHandler(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private enum PointerEventKind
    {
        Down,
        Up,
        Click,
        Enter,
        Exit,
    }

    private void Deliver(SceneObject target, PointerEventKind kind, in PointerEvent e)
    {
        // Handlers may add or remove components and objects; deliver to the ones present now.
        _handlers.Clear();
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerHandler h && IsLiveHandler(components[i]))
            {
                _handlers.Add(h);
            }
        }
        for (var i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            if (h is Component c && !IsLiveHandler(c))
            {
                continue; // switched off by an earlier handler of this event
            }
            try
            {
                switch (kind)
                {
                    case PointerEventKind.Down: h.OnPointerDown(in e); break;
                    case PointerEventKind.Up: h.OnPointerUp(in e); break;
                    case PointerEventKind.Click: h.OnPointerClick(in e); break;
                    case PointerEventKind.Enter: h.OnPointerEnter(in e); break;
                    case PointerEventKind.Exit: h.OnPointerExit(in e); break;
                }
            }
            catch (Exception ex)
            {
                _engine!.Log.Exception(ex, $"Pointer {kind} handler {h.GetType().Name} on '{target.Name}' failed");
            }
        }
        _handlers.Clear();
    }
}
