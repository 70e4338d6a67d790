namespace Kelvo.Engine.Content;

/// <summary>
/// A content file was refused: it is missing, not valid JSON, or describes something that cannot be built.
/// The message names the file, the place in it and what was expected there.
/// </summary>
/// <remarks>
/// Message form: <c>content/scenes/Level_3.json: objects[2].components[0].fields._speed: expected a number for
/// float field '_speed', got "fast"</c>. Malformed JSON is located by line and column instead of a path. When the
/// fault lies in a file used by another (a template inside a scene), the chain of uses follows in parentheses.
/// </remarks>
public sealed class ContentException : Exception
{
    private readonly string[] _usedBy;

    /// <summary>Creates the error for <paramref name="file"/> at <paramref name="path"/> (empty for the whole file).</summary>
    public ContentException(string file, string path, string detail)
        : this(file, path, detail, 0, 0, [], null)
    {
    }

    /// <summary>Creates the error for malformed JSON at a 1-based line and column.</summary>
    public ContentException(string file, int line, int column, string detail, Exception? inner = null)
        : this(file, "", detail, line, column, [], inner)
    {
    }

    private ContentException(string file, string path, string detail, int line, int column, string[] usedBy, Exception? inner)
        : base(detail, inner)
    {
        File = file ?? "";
        Path = path ?? "";
        Detail = detail ?? "";
        Line = line;
        Column = column;
        _usedBy = usedBy;
    }

    /// <summary>The file at fault, relative to the content folder's parent (such as "content/scenes/Level_3.json").</summary>
    public string File { get; }

    /// <summary>Where in the file, as a JSON path such as "objects[3].components[1].fields._speed"; empty for the whole file.</summary>
    public string Path { get; }

    /// <summary>What is wrong and what was expected, without the file and the place.</summary>
    public string Detail { get; }

    /// <summary>1-based line of malformed JSON, or 0.</summary>
    public int Line { get; }

    /// <summary>1-based column (in bytes) of malformed JSON, or 0.</summary>
    public int Column { get; }

    /// <summary>Files and places that used the faulty file, innermost first ("content/scenes/Level_1.json at objects[4]").</summary>
    public IReadOnlyList<string> UsedBy => _usedBy;

    /// <summary>"file: place: detail", followed by the chain of uses when there is one.</summary>
    public override string Message
    {
        get
        {
            var where = Line > 0 ? $"line {Line}, column {Column}: " : Path.Length > 0 ? Path + ": " : "";
            var message = $"{File}: {where}{Detail}";
            return _usedBy.Length == 0 ? message : $"{message} (used by {string.Join("; used by ", _usedBy)})";
        }
    }

    /// <summary>The same error, noting that <paramref name="file"/> used the faulty file at <paramref name="path"/>.</summary>
    internal ContentException UsedAt(string file, string path)
    {
        var use = path.Length > 0 ? $"{file} at {path}" : file;
        return new ContentException(File, Path, Detail, Line, Column, [.. _usedBy, use], this);
    }
}
