using System.Collections.Concurrent;

namespace Kelvo.Engine.Content;

/// <summary>
/// Parsed content files shared by several <see cref="ContentStore"/>s of one content folder, so that code which opens
/// a fresh engine and store again and again (a checker playing a level hundreds of times, on many threads) reads and
/// parses each file once. Safe to use from several threads; a parsed file is never changed. A file that changed on
/// disk since it was parsed (its time or length) is read again; a file that fails to parse is not kept, so each store
/// reports its error as it would without the cache.
/// </summary>
public sealed class ContentFileCache
{
    private readonly ConcurrentDictionary<string, Entry> _files = new(StringComparer.Ordinal);

    /// <summary>How many parsed files are kept.</summary>
    public int Count => _files.Count;

    internal bool TryGet(string fullPath, out ContentFile file)
    {
        if (_files.TryGetValue(fullPath, out var entry) && entry.Matches(fullPath))
        {
            file = entry.File;
            return true;
        }
        file = null!;
        return false;
    }

    internal void Add(string fullPath, ContentFile file) => _files[fullPath] = new Entry(file, Stamp(fullPath));

    private static (DateTime Written, long Length) Stamp(string fullPath)
    {
        var info = new FileInfo(fullPath);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
    }

    private sealed record Entry(ContentFile File, (DateTime Written, long Length) ReadAt)
    {
        public bool Matches(string fullPath) => Stamp(fullPath) == ReadAt;
    }
}
