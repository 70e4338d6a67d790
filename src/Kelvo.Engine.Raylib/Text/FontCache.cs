using Raylib_cs;

namespace Kelvo.Engine.Raylib.Text;

/// <summary>
/// Loads fonts from TTF files once, each at the largest pixel size it will be drawn at (so text is only ever
/// scaled down), with bilinear filtering. raylib renders a font's glyphs into a texture, so this needs the window.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>The game's bundled face, under the content folder.</summary>
    public const string DefaultFontFile = "fonts/Comfortaa-Bold.ttf";

    private readonly string _contentRoot;
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private bool _disposed;

    /// <param name="contentRoot">Folder that <c>fonts/</c> lives in.</param>
    public FontCache(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        _contentRoot = contentRoot;
    }

    /// <summary>
    /// Loads <paramref name="file"/> (relative to the content root) at <paramref name="largestPixelSize"/> with
    /// the printable ASCII range and any extra <paramref name="codepoints"/>. A second call for the same file
    /// returns the font already loaded.
    /// </summary>
    public Font Load(string file, int largestPixelSize, ReadOnlySpan<int> codepoints = default)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentOutOfRangeException.ThrowIfLessThan(largestPixelSize, 1);
        if (_fonts.TryGetValue(file, out var loaded))
        {
            return loaded;
        }
        var path = Path.Combine(_contentRoot, file);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"font '{file}' not found under the content folder '{_contentRoot}'", path);
        }
        var set = new int[95 + codepoints.Length];
        for (var c = 0; c < 95; c++)
        {
            set[c] = 32 + c;
        }
        codepoints.CopyTo(set.AsSpan(95));
        var font = Raylib_cs.Raylib.LoadFontEx(path, largestPixelSize, set, set.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            throw new InvalidOperationException($"font '{path}' could not be loaded; see the raylib lines in the log above");
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts.Add(file, font);
        return font;
    }

    /// <summary>A font loaded earlier with <see cref="Load"/>.</summary>
    public Font Get(string file)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _fonts.TryGetValue(file, out var font)
            ? font
            : throw new InvalidOperationException($"font '{file}' is not loaded; call Load with its largest size first");
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var font in _fonts.Values)
        {
            Raylib_cs.Raylib.UnloadFont(font);
        }
        _fonts.Clear();
    }
}
