namespace Kelvo.Engine.Text;

/// <summary>
/// What a text label shows and how it changes, shared by world and UI labels: the text with a version that
/// counts its changes (the renderer rebuilds glyphs only then), set as a string or as a number with an optional
/// prefix and suffix that builds a string only when one of them changed.
/// </summary>
/// <remarks>The text itself stays in the label's serialised field, which content sets by name; the label hands
/// it in by reference.</remarks>
internal sealed class LabelText
{
    private readonly NumberText _number = new();

    /// <summary>Increments each time the text changes.</summary>
    public int Version { get; private set; }

    /// <summary>Shows <paramref name="value"/> (null shows nothing).</summary>
    public void Set(ref string text, string? value)
    {
        _number.Forget();
        Replace(ref text, value ?? "");
    }

    /// <summary>Shows <paramref name="prefix"/>, <paramref name="value"/> in decimal, then <paramref name="suffix"/>;
    /// the number already shown builds nothing.</summary>
    public void SetNumber(ref string text, int value, string? prefix, string? suffix)
    {
        if (_number.Shows(value, prefix, suffix))
        {
            return;
        }
        Replace(ref text, _number.Build(value, prefix, suffix));
    }

    private void Replace(ref string text, string next)
    {
        if (!string.Equals(next, text, StringComparison.Ordinal))
        {
            text = next;
            Version++;
        }
    }
}
