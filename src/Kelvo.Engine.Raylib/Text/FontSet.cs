using Raylib_cs;

namespace Kelvo.Engine.Raylib.Text;

/// <summary>
/// The fonts labels name: the bundled face for an empty name, else <c>fonts/NAME.ttf</c> under the content folder,
/// each loaded once at the largest size text is drawn at. A name whose file is missing falls back to the bundled
/// face with one log line. Needs a window.
/// </summary>
internal sealed class FontSet : IDisposable
{
    // The signs the game's gates show beside ASCII.
    private static readonly int[] ExtraCodepoints = [0xD7, 0xF7, 0x2212];

    private readonly FontCache _cache;
    private readonly int _pixelSize;
    private readonly Action<string> _log;
    private readonly Dictionary<string, Face> _named = new(StringComparer.Ordinal);

    public FontSet(string contentRoot, int pixelSize, Action<string> log)
    {
        _cache = new FontCache(contentRoot);
        _pixelSize = pixelSize;
        _log = log;
        var font = _cache.Load(FontCache.DefaultFontFile, pixelSize, ExtraCodepoints);
        Default = new Face(font, new FontGlyphWidths(font));
        ContentRoot = contentRoot;
    }

    /// <summary>The bundled face.</summary>
    public Face Default { get; }

    /// <summary>The size fonts are loaded at: text drawn larger would be blurred, so callers cap their sizes here.</summary>
    public float LargestSize => _pixelSize;

    private string ContentRoot { get; }

    /// <summary>The face for a label's font name.</summary>
    public Face Get(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return Default;
        }
        if (_named.TryGetValue(name, out var face))
        {
            return face;
        }
        var file = "fonts/" + name + ".ttf";
        if (File.Exists(Path.Combine(ContentRoot, file)))
        {
            var font = _cache.Load(file, _pixelSize, ExtraCodepoints);
            face = new Face(font, new FontGlyphWidths(font));
        }
        else
        {
            _log($"font '{name}' not found as content/{file}; the bundled font is used");
            face = Default;
        }
        _named.Add(name, face);
        return face;
    }

    public void Dispose() => _cache.Dispose();

    /// <summary>A loaded font with its measurements.</summary>
    internal sealed record Face(Font Font, IGlyphWidths Widths);
}
