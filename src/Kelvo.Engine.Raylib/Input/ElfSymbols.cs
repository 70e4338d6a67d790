using System.Buffers.Binary;
using System.Text;

namespace Kelvo.Engine.Raylib.Input;

/// <summary>
/// Reads the addresses of named functions from the full symbol table of a 64-bit little-endian ELF shared object
/// (Linux), including the ones it does not export, relative to where the object is loaded. Pure file reading; a file
/// that is not such an object, or has no full symbol table (stripped), gives nothing.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionSymbols = 2;
    private const int SegmentLoad = 1;
    private const int SymbolSize = 24;

    /// <summary>
    /// The addresses of <paramref name="names"/> inside the object at <paramref name="path"/>, as offsets from the
    /// start of its first loaded segment (where the object begins in memory); null when the file cannot be read as
    /// a 64-bit little-endian shared object with a symbol table. Names not found are absent from the result.
    /// </summary>
    public static Dictionary<string, ulong>? Find(string path, IReadOnlyCollection<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Find(file, names);
    }

    /// <summary>The same, from the bytes of the file.</summary>
    public static Dictionary<string, ulong>? Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
        {
            return null;
        }
        if (!TryFirstLoadAddress(file, out var loadAddress) || !TrySymbolTable(file, out var symbols, out var strings))
        {
            return null;
        }
        var found = new Dictionary<string, ulong>(names.Count, StringComparer.Ordinal);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var at = 0; at + SymbolSize <= symbols.Length && found.Count < wanted.Count; at += SymbolSize)
        {
            var entry = symbols.Slice(at, SymbolSize);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
            var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry);
            if (value == 0 || nameAt <= 0 || nameAt >= strings.Length)
            {
                continue;
            }
            var rest = strings[nameAt..];
            var end = rest.IndexOf((byte)0);
            var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
            if (wanted.Contains(name) && value >= loadAddress)
            {
                found[name] = value - loadAddress;
            }
        }
        return found;
    }

    // The address the first segment asks for (0 for an ordinary shared object): symbol values count from it.
    private static bool TryFirstLoadAddress(ReadOnlySpan<byte> file, out ulong address)
    {
        address = 0;
        var table = BinaryPrimitives.ReadUInt64LittleEndian(file[0x20..]);
        var size = BinaryPrimitives.ReadUInt16LittleEndian(file[0x36..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x38..]);
        if (size < 56 || table > (ulong)file.Length || table + ((ulong)size * count) > (ulong)file.Length)
        {
            return false;
        }
        for (var i = 0; i < count; i++)
        {
            var header = file.Slice((int)table + (i * size), size);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) == SegmentLoad)
            {
                var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[8..]);
                var virtualAddress = BinaryPrimitives.ReadUInt64LittleEndian(header[16..]);
                address = virtualAddress - offset;
                return true;
            }
        }
        return false;
    }

    private static bool TrySymbolTable(ReadOnlySpan<byte> file, out ReadOnlySpan<byte> symbols, out ReadOnlySpan<byte> strings)
    {
        symbols = default;
        strings = default;
        var table = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var size = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (size < 64 || table > (ulong)file.Length || table + ((ulong)size * count) > (ulong)file.Length)
        {
            return false;
        }
        for (var i = 0; i < count; i++)
        {
            var header = file.Slice((int)table + (i * size), size);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbols)
            {
                continue;
            }
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (link >= count || !TrySection(file, header, out symbols))
            {
                return false;
            }
            return TrySection(file, file.Slice((int)table + ((int)link * size), size), out strings);
        }
        return false;
    }

    private static bool TrySection(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header, out ReadOnlySpan<byte> bytes)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        var length = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        if (offset > (ulong)file.Length || length > (ulong)file.Length - offset)
        {
            bytes = default;
            return false;
        }
        bytes = file.Slice((int)offset, (int)length);
        return true;
    }
}
