using Kelvo.Engine.Display;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Kelvo.Engine.UI;

/// <summary>
/// Something a canvas draws: a colour with alpha, the object's rectangle (its <see cref="UiRect"/>, or the
/// rectangle it inherits) and whether it takes pointer hits. The values under "last UI pass" are what the
/// renderer draws; the UI pass runs before the frame updates (for the pointer) and at the end of the frame.
/// </summary>
public abstract class UiGraphic : Behaviour, IColorTarget
{
    [Serialized] private Color _color = Color.White;
    [Serialized] private bool _raycastTarget = true;

    private protected UiGraphic()
    {
    }

    /// <summary>The graphic's colour, alpha included (tweens animate it).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The colour's alpha alone.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color.A = value;
    }

    /// <summary>Whether the graphic takes pointer hits (default true). When false the pointer passes through.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>What the graphic draws.</summary>
    public abstract UiGraphicKind Kind { get; }

    /// <summary>The layout rectangle on the same object, if any.</summary>
    public UiRect? Rect => SceneObject.GetComponent<UiRect>();

    /// <summary>Last UI pass: the rectangle on screen, in pixels from the bottom-left corner.</summary>
    public ScreenRect ScreenRect { get; private set; }

    /// <summary>Last UI pass: the colour with the alpha of the groups above multiplied in.</summary>
    public Color DrawColor { get; private set; }

    /// <summary>Last UI pass: screen pixels per canvas unit here (the canvas scale times the transforms'
    /// scales); converts sizes such as font sizes and corner radii to pixels.</summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    /// <summary>Last UI pass: false when a group above is not interactable.</summary>
    public bool IsInteractable { get; private set; } = true;

    /// <summary>Last UI pass: false when a group above lets the pointer through.</summary>
    public bool GroupsBlockRaycasts { get; private set; } = true;

    /// <summary>Last UI pass: the canvas that drew the graphic; null when it was not drawn.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>True when the pointer can hit the graphic now (as of the last UI pass).</summary>
    public bool TakesHits => _raycastTarget && GroupsBlockRaycasts && IsActiveAndEnabled && !IsDestroyed;

    internal void ApplyPass(Canvas canvas, ScreenRect screenRect, float pixelsPerUnit, float groupAlpha, bool interactable, bool blocks)
    {
        Canvas = canvas;
        ScreenRect = screenRect;
        PixelsPerUnit = pixelsPerUnit;
        var c = _color;
        c.A *= groupAlpha;
        DrawColor = c;
        IsInteractable = interactable;
        GroupsBlockRaycasts = blocks;
    }

    protected override void OnDisable() => Canvas = null;
}
