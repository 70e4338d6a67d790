using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.UI;

/// <summary>
/// Rectangle layout of a UI object inside its parent's rectangle: anchors (fractions of the parent's
/// rectangle), a pivot (fraction of its own rectangle), an anchored position and a size delta, in canvas
/// units. The object's transform places the pivot: under a canvas, world positions are screen pixels.
/// </summary>
/// <remarks>
/// <para>The rectangle's size is the span between its anchors in the parent plus <see cref="SizeDelta"/>;
/// with both anchors at one point the size delta is the size. The anchored position is the pivot's offset
/// from the anchor reference point (the point between the anchors at the pivot's fractions).</para>
/// <para>The transform's local position is the truth: moving the transform (a tween, a pool placing an
/// icon at a screen point) moves the rectangle, and <see cref="AnchoredPosition"/> reads back accordingly.
/// The serialised anchored position places the object the first time it is laid out in a scene. After that,
/// when the reference point moves under the same parent (the parent resized, the anchors or the pivot
/// changed), the transform moves with it, so the anchored position stays. After a change of parent the
/// transform stays as it was put there.</para>
/// <para>The parent rectangle is the parent's <see cref="UiRect"/>, the canvas when the parent is one, the
/// rectangle of the nearest ancestor with one for a plain object in between, or the whole screen in pixels
/// for an object without any.</para>
/// </remarks>
public sealed class UiRect : Component
{
    [Serialized] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Serialized] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Serialized] private Vector2 _pivot = new(0.5f, 0.5f);
    [Serialized] private Vector2 _anchoredPosition;
    [Serialized] private Vector2 _sizeDelta = new(100f, 100f);

    // Where the layout last put the anchor reference; serialised so a copy keeps its placement.
    [Serialized] private bool _placed;
    [Serialized] private Vector2 _appliedReference;

    private Transform? _appliedParent;
    private ScreenRect _localRect;

    /// <summary>Lower-left anchor, fractions of the parent rectangle (default the centre).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            RequireFinite(value, nameof(AnchorMin));
            _anchorMin = value;
            Refresh();
        }
    }

    /// <summary>Upper-right anchor, fractions of the parent rectangle (default the centre).</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            RequireFinite(value, nameof(AnchorMax));
            _anchorMax = value;
            Refresh();
        }
    }

    /// <summary>The point of the rectangle the transform places, fractions of the rectangle (default the centre).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            RequireFinite(value, nameof(Pivot));
            _pivot = value;
            Refresh();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Refresh();
            return _anchoredPosition;
        }
        set
        {
            RequireFinite(value, nameof(AnchoredPosition));
            _anchoredPosition = value;
            if (_placed)
            {
                var t = Transform;
                var local = t.LocalPosition;
                var wanted = _appliedReference + value;
                if (local.X != wanted.X || local.Y != wanted.Y)
                {
                    t.LocalPosition = new Vector3(wanted, local.Z);
                }
            }
            Refresh();
        }
    }

    /// <summary>The size minus the span between the anchors, in canvas units (default 100 x 100).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            RequireFinite(value, nameof(SizeDelta));
            _sizeDelta = value;
            Refresh();
        }
    }

    /// <summary>The rectangle's size in canvas units. Setting it changes <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get => LocalRect.Size;
        set
        {
            RequireFinite(value, nameof(Size));
            var span = LocalRect.Size - _sizeDelta;
            SizeDelta = value - span;
        }
    }

    /// <summary>The rectangle in the object's own space (canvas units, origin at the pivot).</summary>
    public ScreenRect LocalRect
    {
        get
        {
            Refresh();
            return _localRect;
        }
    }

    /// <summary>The rectangle on the screen, in pixels from the bottom-left corner, scales included (a rotated
    /// element gets the box around it).</summary>
    public ScreenRect ScreenRect => UiLayout.ToScreen(Transform, LocalRect);

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        RequireFinite(min, nameof(SetAnchors));
        RequireFinite(max, nameof(SetAnchors));
        _anchorMin = min;
        _anchorMax = max;
        Refresh();
    }

    /// <summary>Stretches the rectangle over the whole parent with no margins.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        if (_placed)
        {
            _placed = false; // lay out afresh from the anchored position
        }
        Refresh();
    }

    internal override void Activate() => Refresh();

    /// <summary>Brings the rectangle (and the transform's placement) up to date with the parent rectangle.</summary>
    internal void Refresh()
    {
        if (!IsAttached || IsDestroyed)
        {
            return;
        }
        Layout(UiLayout.ParentLocalRect(Transform));
    }

    /// <summary>Lays out against <paramref name="parent"/> (the parent's rectangle in its own space) and returns
    /// the rectangle in this object's space.</summary>
    internal ScreenRect Layout(ScreenRect parent)
    {
        var span = new Vector2(parent.Width, parent.Height);
        var aMin = parent.Min + (span * _anchorMin);
        var aMax = parent.Min + (span * _anchorMax);
        var reference = aMin + ((aMax - aMin) * _pivot);
        var size = (aMax - aMin) + _sizeDelta;
        _localRect = new ScreenRect(-_pivot * size, size);

        var t = Transform;
        if (SceneObject.Scene is null)
        {
            // Detached (a template being built): nothing is placed until it is in a scene.
            return _localRect;
        }
        var local = t.LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        var parentTransform = t.Parent;
        if (!_placed)
        {
            _placed = true;
            xy = reference + _anchoredPosition;
        }
        else if (ReferenceEquals(_appliedParent, parentTransform) && reference != _appliedReference)
        {
            xy += reference - _appliedReference;
        }
        if (xy.X != local.X || xy.Y != local.Y)
        {
            t.LocalPosition = new Vector3(xy, local.Z);
        }
        _appliedReference = reference;
        _appliedParent = parentTransform;
        _anchoredPosition = xy - reference;
        return _localRect;
    }

    private static void RequireFinite(Vector2 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(v), v, $"{what} of a UI rectangle expects finite numbers");
        }
    }
}
