using System.Globalization;
using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Storage;

/// <summary>
/// Typed values (int, float, string, bool) by string key, kept in memory and persisted as one JSON file.
/// </summary>
/// <remarks>
/// <para>The file has one section per type, keys sorted, so int and float stay apart and diffs stay small:</para>
/// <code>
/// {
///   "ints": { "PassedLevels": 3 },
///   "floats": { "Volume": 0.8 },
///   "strings": { "Name": "Ada" },
///   "bools": { "Muted": false }
/// }
/// </code>
/// <para>A key holds one value of one type: setting it with another type replaces the old value.
/// Reading a key that holds another type returns the caller's default, as for a missing key.
/// Keys are data: any string, compared by ordinal; they never become file names.</para>
/// <para>When the file is written: setting and deleting only change memory and mark the store as changed.
/// <see cref="Flush"/> writes the file when something changed, and <see cref="Save"/> writes at once; both are on
/// disk when they return. At the end of every frame the engine hands the file's bytes to a pool thread instead
/// (<see cref="FlushInBackground"/>), so a frame that changed a value neither waits for the disk nor allocates for
/// the write; a burst of changes in one frame costs one write, a change made while a write is under way goes with
/// the next, and the quit step's <see cref="Flush"/> waits for it, so a clean quit loses nothing.</para>
/// <para>Every write is atomic: the text goes to a temporary file in the same folder, is flushed to disk,
/// then renamed over the file. A crash at any moment leaves the previous or the new complete file;
/// temporary files left by a crash are removed at load. Failed writes are reported once on the log
/// and retried at the next flush; they never throw.</para>
/// <para>A damaged file (not JSON, wrong shape, wrong value types) is moved aside to
/// <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c>, one error line says where it went, and the store starts
/// empty. If the file cannot be read or moved aside the store starts empty and <see cref="IsReadOnly"/>:
/// it never writes, so the player's file is left as it was.</para>
/// <para>Sizes are bounded, so that no file can lock the player out: a file larger than <see cref="MaxFileBytes"/>,
/// or holding a key longer than <see cref="MaxKeyLength"/> or a string longer than <see cref="MaxStringLength"/>,
/// is damaged and moved aside like any other; such a key or string is refused when set, with one error line per
/// key, and every other value is still written. Whatever a file holds, loading it never throws.</para>
/// <para>Main thread only.</para>
/// </remarks>
public abstract class KeyValueFile
{
    /// <summary>The largest store file loaded, in bytes (1 MiB; a save file holds a few hundred).</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The longest key stored, in UTF-16 characters.</summary>
    public const int MaxKeyLength = 1024;

    /// <summary>The longest string value stored, in UTF-16 characters (64 Ki).</summary>
    public const int MaxStringLength = 64 * 1024;

    private const string TemporarySuffix = ".tmp-";
    private const string CorruptSuffix = ".corrupt-";

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string _description;
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private readonly KeyValueFileWriter _fileWriter = new();
    private BackgroundFileWrite? _background;
    private bool _writeFailing;

    /// <summary>Loads the store from <paramref name="path"/>; a missing file gives an empty store.</summary>
    /// <param name="path">The file; its folder must exist for writes to succeed.</param>
    /// <param name="log">Receives the error line for a damaged or unreadable file and for failed writes.</param>
    /// <param name="description">What the file is, for log lines ("save file").</param>
    protected KeyValueFile(string path, Log log, string description)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(description);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _description = description;
        Load();
    }

    /// <summary>The full path of the file.</summary>
    public string Path { get; }

    /// <summary>Whether values changed since the file was last written.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>True when the file could not be read, or was damaged and could not be moved aside, at load.
    /// The store then works in memory only and never writes, so the file on disk is kept as it was.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The number of keys stored.</summary>
    public int Count => _values.Count;

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is
    /// missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredValueKind.Int, out var value) ? value.IntValue : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is
    /// missing or holds another type (an int is not widened).</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredValueKind.Float, out var value) ? value.FloatValue : defaultValue;

    /// <summary>The string stored under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is
    /// missing or holds another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredValueKind.String, out var value) ? value.StringValue! : defaultValue;

    /// <summary>The bool stored under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is
    /// missing or holds another type.</summary>
    public bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, StoredValueKind.Bool, out var value) ? value.BoolValue : defaultValue;

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any type.</summary>
    /// <exception cref="ArgumentException">The key is not valid Unicode text (an unpaired surrogate).</exception>
    public void SetInt(string key, int value) => Put(key, StoredValue.Of(value));

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any type.
    /// NaN and infinities are kept.</summary>
    /// <exception cref="ArgumentException">The key is not valid Unicode text (an unpaired surrogate).</exception>
    public void SetFloat(string key, float value) => Put(key, StoredValue.Of(value));

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value of any type. A value longer than
    /// <see cref="MaxStringLength"/> is refused with one error line (the key keeps what it held).</summary>
    /// <exception cref="ArgumentException">The key or the value is not valid Unicode text (an unpaired surrogate).</exception>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfNotStorable(value, nameof(value), "value");
        if (value.Length > MaxStringLength)
        {
            Refuse(key, "its value is " + value.Length.ToString(CultureInfo.InvariantCulture) + " characters long, more than the "
                + MaxStringLength.ToString(CultureInfo.InvariantCulture) + " a string may have");
            return;
        }
        Put(key, StoredValue.Of(value));
    }

    /// <summary>Stores a bool under <paramref name="key"/>, replacing any value of any type.</summary>
    /// <exception cref="ArgumentException">The key is not valid Unicode text (an unpaired surrogate).</exception>
    public void SetBool(string key, bool value) => Put(key, StoredValue.Of(value));

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/>; returns whether it was there.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.Remove(key))
        {
            return false;
        }
        HasUnsavedChanges = true;
        return true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0)
        {
            return;
        }
        _values.Clear();
        HasUnsavedChanges = true;
    }

    /// <summary>Writes the file if anything changed since the last write. Called by the engine at the end of
    /// every frame and on quit; costs nothing when nothing changed.</summary>
    /// <returns>False when a write was needed and failed (already reported on the log), or the store is read-only.</returns>
    public bool Flush()
    {
        CompleteBackgroundWrite();
        return !HasUnsavedChanges || Write();
    }

    /// <summary>Writes the file now, whether or not anything changed.</summary>
    /// <returns>False when the write failed (already reported on the log) or the store is read-only.</returns>
    public bool Save()
    {
        CompleteBackgroundWrite();
        return Write();
    }

    /// <summary>Starts writing the file on a pool thread if anything changed since the last write, unless a write
    /// is still under way (then the changes go with a later call). Allocates nothing once its buffers have grown. A
    /// failed write is reported on the log here or at the next flush, and retried.</summary>
    public void FlushInBackground()
    {
        if (_background is { Busy: true })
        {
            return;
        }
        TakeBackgroundOutcome();
        if (!HasUnsavedChanges || IsReadOnly)
        {
            return;
        }
        ReadOnlySpan<byte> bytes;
        try
        {
            bytes = _fileWriter.Write(_values);
        }
        catch (ArgumentException e)
        {
            // Unreachable with the limits on keys and values; if it ever happens the game goes on, unsaved.
            ReportWriteFailure(e.Message);
            return;
        }
        _background ??= new BackgroundFileWrite(bytes => WriteFile(bytes.Span));
        HasUnsavedChanges = false;
        _background.Start(bytes);
    }

    /// <summary>Waits for a write started by <see cref="FlushInBackground"/> to end and reports how it ended.</summary>
    public void CompleteBackgroundWrite()
    {
        _background?.Wait();
        TakeBackgroundOutcome();
    }

    private bool TryGet(string key, StoredValueKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfNotStorable(key, nameof(key), "key");
        if (key.Length > MaxKeyLength)
        {
            Refuse(key, "the key is " + key.Length.ToString(CultureInfo.InvariantCulture) + " characters long, more than the "
                + MaxKeyLength.ToString(CultureInfo.InvariantCulture) + " a key may have");
            return;
        }
        if (_values.TryGetValue(key, out var old) && old.SameAs(value))
        {
            return;
        }
        _values[key] = value;
        HasUnsavedChanges = true;
    }

    // Once per key: a caller that sets the same oversized value every frame would otherwise fill the log.
    private void Refuse(string key, string why)
    {
        if (_refusedKeys.Add(key))
        {
            var shown = key.Length > 64 ? key[..64] + "..." : key;
            _log.Error("Refused to store " + KeyValueFileFormat.Quote(shown) + " in the " + _description + " \"" + Path + "\": " + why
                + ". The other values are kept and written as usual.");
        }
    }

    // The UTF-8 file cannot hold a lone surrogate: the writer would replace it with U+FFFD, so the
    // value read back would differ and two such keys could collide. Refuse it where it is made.
    private static void ThrowIfNotStorable(string text, string parameterName, string what)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                throw new ArgumentException(
                    "Expected the " + what + " to be valid Unicode text, but it has an unpaired surrogate at index "
                    + i.ToString(CultureInfo.InvariantCulture) + "; such text cannot be stored.",
                    parameterName);
            }
        }
    }

    private bool Write()
    {
        if (IsReadOnly)
        {
            return false;
        }
        ReadOnlySpan<byte> bytes;
        try
        {
            bytes = _fileWriter.Write(_values);
        }
        catch (ArgumentException e)
        {
            // Unreachable with the limits on keys and values; if it ever happens the game goes on, unsaved.
            ReportWriteFailure(e.Message);
            return false;
        }
        if (WriteFile(bytes) is { } failure)
        {
            ReportWriteFailure(failure);
            return false;
        }
        HasUnsavedChanges = false;
        ReportWritten();
        return true;
    }

    // The atomic write itself; null when it succeeded, else why not. Touches nothing but the file system, so a pool
    // thread may run it.
    private string? WriteFile(ReadOnlySpan<byte> bytes)
    {
        var temporary = Path + TemporarySuffix + Random.Shared.Next().ToString("x8", CultureInfo.InvariantCulture);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, Path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return e.Message;
        }
    }

    // How the last background write ended, once it has: a failure is reported and the changes are written again.
    private void TakeBackgroundOutcome()
    {
        if (_background is null || !_background.TryTakeOutcome(out var failure))
        {
            return;
        }
        if (failure is null)
        {
            ReportWritten();
            return;
        }
        HasUnsavedChanges = true;
        ReportWriteFailure(failure);
    }

    private void ReportWritten()
    {
        if (_writeFailing)
        {
            _writeFailing = false;
            _log.Info("Wrote the " + _description + " \"" + Path + "\" after earlier failures.");
        }
    }

    private void ReportWriteFailure(string reason)
    {
        if (!_writeFailing)
        {
            // Once per failing streak: a full disk would otherwise add a line every frame.
            _writeFailing = true;
            _log.Error("Could not write the " + _description + " \"" + Path + "\": " + reason
                + " The values are kept in memory and the write is retried at the next flush.");
        }
    }

    private void Load()
    {
        RemoveTemporaryFiles();
        byte[]? bytes;
        try
        {
            bytes = ReadBounded(Path, out var length);
            if (bytes is null)
            {
                MoveAsideDamaged("it is " + length.ToString(CultureInfo.InvariantCulture) + " bytes long, more than the "
                    + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " a store file may hold");
                return;
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsReadOnly = true;
            _log.Error("Could not read the " + _description + " \"" + Path + "\": " + e.Message
                + " Using default values; changes in this run will not be written, so the file is kept as it is.");
            return;
        }

        string? problem;
        try
        {
            problem = KeyValueFileFormat.TryRead(bytes, _values);
        }
#pragma warning disable CA1031 // No content of a store file may stop a launch: whatever the reader throws makes the file damaged.
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            problem = "it could not be read (" + e.Message + ")";
        }
        if (problem is null)
        {
            return;
        }
        MoveAsideDamaged(problem);
    }

    // The whole file, or null (and its length) when it is larger than a store file may be: never reads more than
    // one byte past the limit, so a huge file costs no more than a small one.
    private static byte[]? ReadBounded(string path, out long length)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        length = stream.Length;
        if (length > MaxFileBytes)
        {
            return null;
        }
        var bytes = new byte[length + 1];
        var read = 0;
        int n;
        while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0)
        {
            read += n;
        }
        length = Math.Max(length, read);
        return read > MaxFileBytes ? null : bytes[..read];
    }

    private void MoveAsideDamaged(string problem)
    {
        _values.Clear();
        try
        {
            var aside = MoveAside();
            _log.Error("The " + _description + " \"" + Path + "\" is damaged: " + problem + ". Moved it to \""
                + aside + "\" and using default values.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsReadOnly = true;
            _log.Error("The " + _description + " \"" + Path + "\" is damaged: " + problem + ", and could not be moved aside: "
                + e.Message + " Using default values; changes in this run will not be written, so the file is kept as it is.");
        }
    }

    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var candidate = Path + CorruptSuffix + stamp;
        // Two damaged loads within one second must not overwrite the first copy.
        for (var n = 2; File.Exists(candidate); n++)
        {
            candidate = Path + CorruptSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        File.Move(Path, candidate, overwrite: false);
        return candidate;
    }

    // A crash between creating a temporary file and renaming it leaves the file behind; the target file
    // itself is still the previous complete version, so the leftover is simply removed.
    private void RemoveTemporaryFiles()
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (folder is null)
        {
            return;
        }
        var prefix = System.IO.Path.GetFileName(Path) + TemporarySuffix;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                if (System.IO.Path.GetFileName(file).StartsWith(prefix, StringComparison.Ordinal))
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we cannot list is reported by the read or the first write, if at all.
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next load to remove.
        }
    }
}
