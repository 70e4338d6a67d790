using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.UI;

/// <summary>
/// A screen-space UI layer covering the whole screen. Its layout is authored at a reference resolution and
/// scaled to the screen: the scale factor blends the width ratio and the height ratio in log space by
/// <see cref="MatchWidthOrHeight"/> (0 follows the width, 1 the height). The canvas places its own transform
/// so that the world positions of UI objects under it are screen pixels from the bottom-left corner.
/// </summary>
/// <remarks>
/// Put a canvas at the root of the scene. Graphics are drawn in hierarchy order (later siblings on top);
/// canvases are drawn by <see cref="SortOrder"/>, higher on top, and in creation order when equal.
/// A canvas inside another canvas is a plain part of the outer one.
/// </remarks>
public sealed class Canvas : Behaviour
{
    /// <summary>The resolution the game's UI is authored at: a 1080 x 1920 portrait screen.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    [Serialized] private Vector2 _referenceResolution = DefaultReferenceResolution;
    [Serialized] private float _matchWidthOrHeight = 0.5f;
    [Serialized] private int _sortOrder;

    internal readonly List<UiGraphic> DrawList = [];

    private UiSystem? _system;

    /// <summary>The resolution the layout is authored at, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"expected a positive reference resolution for canvas '{Name}'");
            }
            _referenceResolution = value;
            PlaceTransform();
        }
    }

    /// <summary>0: the canvas width matches the screen width; 1: the heights match; between, a blend in log
    /// space. Clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PlaceTransform();
        }
    }

    /// <summary>Drawing order among canvases: higher draws on top and receives the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Screen;
            return ComputeScaleFactor(new Vector2(screen.Width, screen.Height), _referenceResolution, _matchWidthOrHeight);
        }
    }

    /// <summary>The whole screen in canvas units, in the canvas's own space (origin at the screen centre).</summary>
    public ScreenRect LocalRect
    {
        get
        {
            var screen = Screen;
            var scale = ComputeScaleFactor(new Vector2(screen.Width, screen.Height), _referenceResolution, _matchWidthOrHeight);
            var size = new Vector2(screen.Width, screen.Height) / scale;
            PlaceTransform(screen, scale);
            return new ScreenRect(-size * 0.5f, size);
        }
    }

    /// <summary>The graphics drawn by this canvas at the last UI pass, in drawing order (first at the back).</summary>
    public IReadOnlyList<UiGraphic> Graphics => DrawList;

    /// <summary>True when no canvas stands above this one in the hierarchy.</summary>
    public bool IsTopLevel
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
            {
                if (p.SceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    private Screen Screen => Engine.Service<Screen>();

    /// <summary>
    /// The scale factor for a screen of <paramref name="screen"/> pixels and a layout authored at
    /// <paramref name="reference"/>: exp(lerp(log(screen.X / reference.X), log(screen.Y / reference.Y), match)).
    /// </summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (!(screen.X > 0f) || !(screen.Y > 0f) || !(reference.X > 0f) || !(reference.Y > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(screen), screen, $"expected positive screen and reference sizes (reference {reference})");
        }
        var match = float.IsNaN(matchWidthOrHeight) ? 0f : Math.Clamp(matchWidthOrHeight, 0f, 1f);
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    protected override void OnEnable()
    {
        _system = Engine.Service<UiSystem>();
        _system.Register(this);
        PlaceTransform();
    }

    protected override void OnDisable()
    {
        _system?.Unregister(this);
        DrawList.Clear();
    }

    internal void PlaceTransform()
    {
        if (!IsAttached || IsDestroyed)
        {
            return;
        }
        var screen = Screen;
        PlaceTransform(screen, ComputeScaleFactor(new Vector2(screen.Width, screen.Height), _referenceResolution, _matchWidthOrHeight));
    }

    // The canvas's pivot sits at the screen centre and one canvas unit is `scale` pixels, so positions of
    // objects under it come out in screen pixels.
    private void PlaceTransform(Screen screen, float scale)
    {
        if (!IsTopLevel)
        {
            return;
        }
        var t = Transform;
        var position = t.Position;
        var wanted = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, position.Z);
        if (position != wanted)
        {
            t.Position = wanted;
        }
        var scale3 = new Vector3(scale);
        if (t.LocalScale != scale3)
        {
            t.LocalScale = scale3;
        }
    }
}
