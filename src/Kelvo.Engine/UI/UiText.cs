using Kelvo.Engine.Objects;
using Kelvo.Engine.Text;

namespace Kelvo.Engine.UI;

/// <summary>
/// A text label on a canvas, laid out in its rectangle. The font size is in canvas units
/// (<see cref="UiGraphic.PixelsPerUnit"/> converts it to pixels). With <see cref="AutoSize"/> the renderer
/// picks the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> that fits.
/// </summary>
public sealed class UiText : UiGraphic
{
    [Serialized] private string _text = "";
    [Serialized] private string _font = "";
    [Serialized] private float _fontSize = 36f;
    [Serialized] private TextHorizontalAlignment _horizontalAlignment = TextHorizontalAlignment.Center;
    [Serialized] private TextVerticalAlignment _verticalAlignment = TextVerticalAlignment.Middle;
    [Serialized] private bool _wrap = true;
    [Serialized] private bool _autoSize;
    [Serialized] private float _minFontSize = 18f;
    [Serialized] private float _maxFontSize = 72f;

    private readonly LabelText _label = new();

    /// <inheritdoc/>
    public override UiGraphicKind Kind => UiGraphicKind.Text;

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

    /// <summary>Font size in canvas units (greater than 0).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = RequireSize(value, nameof(FontSize));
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

    /// <summary>Breaks lines at the rectangle's width (default true); otherwise lines run past it.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    /// <summary>Shrinks or grows the text to fit its rectangle, between the minimum and maximum sizes.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => _autoSize = value;
    }

    /// <summary>Smallest size auto-sizing may use, canvas units.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set => _minFontSize = RequireSize(value, nameof(MinFontSize));
    }

    /// <summary>Largest size auto-sizing may use, canvas units.</summary>
    public float MaxFontSize
    {
        get => _maxFontSize;
        set => _maxFontSize = RequireSize(value, nameof(MaxFontSize));
    }

    /// <summary>Shows <paramref name="value"/> in decimal; the same number again builds nothing.</summary>
    public void SetNumber(int value) => SetNumber(value, null, null);

    /// <summary>Shows <paramref name="prefix"/>, <paramref name="value"/> in decimal, then <paramref name="suffix"/>;
    /// the string is built only when one of them changed.</summary>
    public void SetNumber(int value, string? prefix, string? suffix) => _label.SetNumber(ref _text, value, prefix, suffix);


    private float RequireSize(float value, string what)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"expected a positive {what} for the text of '{Name}'");
        }
        return value;
    }
}
