using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Kelvo.Engine.Text;

/// <summary>
/// A text label placed in the world (a counter above the crowd, a number on a gate). It is drawn on the
/// plane of its transform, readable by a viewer looking along the transform's forward axis, unless
/// <see cref="FaceCamera"/> turns it toward the camera every frame. The font size is the line height in
/// world units.
/// </summary>
public sealed class WorldText : Behaviour, IColorTarget
{
    [Serialized] private string _text = "";
    [Serialized] private string _font = "";
    [Serialized] private float _fontSize = 1f;
    [Serialized] private Color _color = Color.White;
    [Serialized] private TextHorizontalAlignment _horizontalAlignment = TextHorizontalAlignment.Center;
    [Serialized] private TextVerticalAlignment _verticalAlignment = TextVerticalAlignment.Middle;
    [Serialized] private Color _outlineColor = Color.Black;
    [Serialized] private float _outlineWidth;
    [Serialized] private bool _faceCamera;
    [Serialized] private bool _keepClear;
    [Serialized] private float _fadeFrom;
    [Serialized] private float _fadeTo;

    private readonly LabelText _label = new();
    private WorldTextRegistry? _registry;

    /// <summary>The text shown. Setting a different text increments <see cref="TextVersion"/>.</summary>
    public string Text
    {
        get => _text;
        set => _label.Set(ref _text, value);
    }

    /// <summary>Increments each time the text changes; the renderer rebuilds its glyphs only then.</summary>
    public int TextVersion => _label.Version;

    /// <summary>The font's name in the content; empty uses the default font.</summary>
    public string Font
    {
        get => _font;
        set => _font = value ?? "";
    }

    /// <summary>Line height in world units (greater than 0).</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"expected a positive font size for the text of '{Name}'");
            }
            _fontSize = value;
        }
    }

    /// <summary>The colour of the letters, alpha included.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color.A = value;
    }

    /// <summary>Where lines sit across the label (default centred).</summary>
    public TextHorizontalAlignment HorizontalAlignment
    {
        get => _horizontalAlignment;
        set => _horizontalAlignment = value;
    }

    /// <summary>Where the lines sit up and down the label (default the middle).</summary>
    public TextVerticalAlignment VerticalAlignment
    {
        get => _verticalAlignment;
        set => _verticalAlignment = value;
    }

    /// <summary>Colour of the outline around the letters.</summary>
    public Color OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>Outline thickness as a fraction of the font size; 0 draws no outline.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>When set, the label turns to face the camera; otherwise it keeps its transform's facing.</summary>
    public bool FaceCamera
    {
        get => _faceCamera;
        set => _faceCamera = value;
    }

    /// <summary>When set, no other world label is drawn where this one is (a counter that must always read).</summary>
    public bool KeepClear
    {
        get => _keepClear;
        set => _keepClear = value;
    }

    /// <summary>Distance from the camera, along its view, at which the label begins to fade; 0 never fades it.</summary>
    public float FadeFrom
    {
        get => _fadeFrom;
        set => _fadeFrom = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>Distance from the camera at which the label has faded out (when beyond <see cref="FadeFrom"/>).</summary>
    public float FadeTo
    {
        get => _fadeTo;
        set => _fadeTo = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>How much of the label shows at <paramref name="depth"/> from the camera: 1 up to
    /// <see cref="FadeFrom"/>, falling to 0 at <see cref="FadeTo"/>; always 1 when it does not fade.</summary>
    public float VisibilityAt(float depth)
    {
        if (!(_fadeFrom > 0f) || depth <= _fadeFrom)
        {
            return 1f;
        }
        if (!(_fadeTo > _fadeFrom) || depth >= _fadeTo)
        {
            return 0f;
        }
        return 1f - ((depth - _fadeFrom) / (_fadeTo - _fadeFrom));
    }

    /// <summary>Shows <paramref name="value"/> in decimal. Giving the number already shown builds nothing,
    /// so a counter can be set every frame without making garbage.</summary>
    public void SetNumber(int value) => SetNumber(value, null, null);

    /// <summary>Shows <paramref name="prefix"/>, <paramref name="value"/> in decimal, then <paramref name="suffix"/>
    /// ("+120", "38$"); the string is built only when one of them changed.</summary>
    public void SetNumber(int value, string? prefix, string? suffix) => _label.SetNumber(ref _text, value, prefix, suffix);

    protected override void OnEnable()
    {
        _registry = Engine.Service<WorldTextRegistry>();
        _registry.Add(this);
    }

    protected override void OnDisable() => _registry?.Remove(this);
}
