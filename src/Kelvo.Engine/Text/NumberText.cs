using System.Globalization;

namespace Kelvo.Engine.Text;

/// <summary>
/// Formats a whole number with an optional prefix and suffix into a reused buffer and keeps the last string,
/// so a label that is given the same number every frame builds no new string. Bare numbers from 0 to
/// <see cref="SharedUpTo"/> come from one shared table, so a counter going up and down (a load, a score) stops
/// making strings once it has shown each of its values.
/// </summary>
internal sealed class NumberText
{
    /// <summary>The largest bare number whose string is shared.</summary>
    public const int SharedUpTo = 1023;

    // Filled on demand; a race between two threads writes equal strings, which is harmless.
    private static readonly string?[] Shared = new string?[SharedUpTo + 1];

    private char[] _buffer = new char[24];
    private bool _valid;
    private int _value;
    private string? _prefix;
    private string? _suffix;

    /// <summary>True when the label already shows exactly this number with this prefix and suffix.</summary>
    public bool Shows(int value, string? prefix, string? suffix) =>
        _valid && _value == value && string.Equals(_prefix, prefix, StringComparison.Ordinal)
        && string.Equals(_suffix, suffix, StringComparison.Ordinal);

    /// <summary>Builds the text for a number the label does not show yet.</summary>
    public string Build(int value, string? prefix, string? suffix)
    {
        if (prefix is null && suffix is null && value >= 0 && value <= SharedUpTo)
        {
            _valid = true;
            _value = value;
            _prefix = null;
            _suffix = null;
            return Shared[value] ??= value.ToString(CultureInfo.InvariantCulture);
        }
        var needed = (prefix?.Length ?? 0) + 11 + (suffix?.Length ?? 0);
        if (_buffer.Length < needed)
        {
            _buffer = new char[needed];
        }
        var span = _buffer.AsSpan();
        var n = 0;
        if (prefix is not null)
        {
            prefix.AsSpan().CopyTo(span);
            n = prefix.Length;
        }
        value.TryFormat(span[n..], out var written, default, CultureInfo.InvariantCulture);
        n += written;
        if (suffix is not null)
        {
            suffix.AsSpan().CopyTo(span[n..]);
            n += suffix.Length;
        }
        _valid = true;
        _value = value;
        _prefix = prefix;
        _suffix = suffix;
        return new string(span[..n]);
    }

    /// <summary>The label's text was set some other way.</summary>
    public void Forget() => _valid = false;
}
