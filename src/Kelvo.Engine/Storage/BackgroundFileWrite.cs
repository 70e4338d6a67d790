namespace Kelvo.Engine.Storage;

/// <summary>
/// One store's file written on a pool thread: the frame hands over the file's bytes (copied into a buffer kept from
/// one write to the next) and goes on, while the atomic write (temporary file, flush to disk, rename) runs beside it.
/// One write at a time; the owner asks whether the last one is done and how it ended, on its own thread.
/// </summary>
internal sealed class BackgroundFileWrite : IThreadPoolWorkItem
{
    private readonly Func<ReadOnlyMemory<byte>, string?> _write;
    private readonly ManualResetEventSlim _idle = new(initialState: true);
    private byte[] _bytes = new byte[1024];
    private int _length;
    private volatile string? _failure;
    private bool _outcomeUnread;

    /// <param name="write">Writes the file's bytes; returns null on success, else why it failed. Runs on a pool thread.</param>
    public BackgroundFileWrite(Func<ReadOnlyMemory<byte>, string?> write) => _write = write;

    /// <summary>A write is under way.</summary>
    public bool Busy => !_idle.IsSet;

    /// <summary>Starts writing <paramref name="content"/>. The caller has made sure no write is under way.</summary>
    public void Start(ReadOnlySpan<byte> content)
    {
        if (Busy)
        {
            throw new InvalidOperationException("a write of this file is still under way");
        }
        if (_bytes.Length < content.Length)
        {
            _bytes = new byte[Math.Max(content.Length, _bytes.Length * 2)];
        }
        content.CopyTo(_bytes);
        _length = content.Length;
        _failure = null;
        _outcomeUnread = true;
        _idle.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Waits for the write under way, if any (a flush that must be on disk when it returns).</summary>
    public void Wait() => _idle.Wait();

    /// <summary>Once a write has ended and until this is asked: true, and why it failed (null when it succeeded).
    /// False while a write is under way or when the last outcome was already taken.</summary>
    public bool TryTakeOutcome(out string? failure)
    {
        failure = null;
        if (!_outcomeUnread || Busy)
        {
            return false;
        }
        _outcomeUnread = false;
        failure = _failure;
        return true;
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            _failure = _write(_bytes.AsMemory(0, _length));
        }
#pragma warning disable CA1031 // Whatever the write throws is a failed write, reported on the owner's thread.
        catch (Exception e)
#pragma warning restore CA1031
        {
            _failure = e.Message;
        }
        finally
        {
            _idle.Set();
        }
    }
}
