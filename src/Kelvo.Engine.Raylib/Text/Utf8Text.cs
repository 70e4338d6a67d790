using System.Text;

namespace Kelvo.Engine.Raylib.Text;

/// <summary>
/// A reusable, null-terminated UTF-8 buffer for raylib's text functions. raylib's string overloads encode a
/// new buffer on every call; labels keep one of these and rewrite it only when their text changes. Appending
/// allocates only when the text outgrows every earlier one.
/// </summary>
public sealed class Utf8Text
{
    private byte[] _buffer;

    public Utf8Text(int capacity = 32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _buffer = new byte[capacity + 1];
    }

    public Utf8Text(string text)
        : this(Math.Max(1, Encoding.UTF8.GetByteCount(text)))
    {
        Append(text);
    }

    /// <summary>Encoded length in bytes, without the terminator.</summary>
    public int Length { get; private set; }

    /// <summary>The encoded text, without the terminator.</summary>
    public ReadOnlySpan<byte> Bytes => _buffer.AsSpan(0, Length);

    /// <summary>The encoded text followed by its zero terminator, for pinning and passing to raylib.</summary>
    public ReadOnlySpan<byte> Terminated => _buffer.AsSpan(0, Length + 1);

    public Utf8Text Clear()
    {
        Length = 0;
        _buffer[0] = 0;
        return this;
    }

    /// <summary>Replaces the text. Returns true when it differs from the previous text.</summary>
    public bool Set(ReadOnlySpan<char> text)
    {
        if (Matches(text))
        {
            return false;
        }
        Clear();
        Append(text);
        return true;
    }

    public Utf8Text Append(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetByteCount(text);
        Reserve(needed);
        Length += Encoding.UTF8.GetBytes(text, _buffer.AsSpan(Length));
        _buffer[Length] = 0;
        return this;
    }

    /// <summary>Appends a whole number in invariant digits (a leading '-' when negative), without allocating.</summary>
    public Utf8Text Append(int value)
    {
        Reserve(11);
        value.TryFormat(_buffer.AsSpan(Length), out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        Length += written;
        _buffer[Length] = 0;
        return this;
    }

    public override string ToString() => Encoding.UTF8.GetString(Bytes);

    private bool Matches(ReadOnlySpan<char> text)
    {
        if (Encoding.UTF8.GetByteCount(text) != Length)
        {
            return false;
        }
        Span<byte> scratch = Length <= 256 ? stackalloc byte[Length] : new byte[Length];
        Encoding.UTF8.GetBytes(text, scratch);
        return scratch.SequenceEqual(Bytes);
    }

    private void Reserve(int extra)
    {
        var needed = Length + extra + 1;
        if (needed <= _buffer.Length)
        {
            return;
        }
        var grown = new byte[Math.Max(needed, _buffer.Length * 2)];
        _buffer.AsSpan(0, Length).CopyTo(grown);
        _buffer = grown;
    }
}
