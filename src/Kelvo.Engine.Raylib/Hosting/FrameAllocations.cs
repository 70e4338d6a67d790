using System.Globalization;
using System.Text;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// The managed bytes each frame of the window's loop allocated on the loop's thread (its update, its drawing, the
/// buffer swap), counted by the host: how many frames allocated, how much in all, which was the last, and the first
/// few with their bytes. Recording allocates nothing, so it measures itself out.
/// </summary>
public sealed class FrameAllocations
{
    /// <summary>How many allocating frames are kept with their bytes.</summary>
    public const int Kept = 24;

    private readonly long[] _frames = new long[Kept];
    private readonly long[] _bytes = new long[Kept];

    /// <summary>Frames recorded.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames that allocated anything.</summary>
    public long AllocatingFrames { get; private set; }

    /// <summary>Bytes allocated by all frames recorded.</summary>
    public long TotalBytes { get; private set; }

    /// <summary>The index of the last frame that allocated, or -1 when none did.</summary>
    public long LastAllocatingFrame { get; private set; } = -1;

    /// <summary>Notes that frame <paramref name="frame"/> allocated <paramref name="bytes"/> bytes.</summary>
    public void Record(long frame, long bytes)
    {
        Frames++;
        if (bytes <= 0)
        {
            return;
        }
        if (AllocatingFrames < Kept)
        {
            _frames[AllocatingFrames] = frame;
            _bytes[AllocatingFrames] = bytes;
        }
        AllocatingFrames++;
        TotalBytes += bytes;
        LastAllocatingFrame = frame;
    }

    /// <summary>One line for the log: "frame allocations: 3 of 600 frames allocated 9,216 bytes, the last frame 187
    /// (frame 12: 4,096 bytes, ...)", or "frame allocations: none of 600 frames allocated".</summary>
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        if (AllocatingFrames == 0)
        {
            return string.Create(c, $"frame allocations: none of {Frames} frames allocated");
        }
        var text = new StringBuilder();
        text.Append(c, $"frame allocations: {AllocatingFrames} of {Frames} frames allocated {TotalBytes:N0} bytes, the last frame {LastAllocatingFrame} (");
        var shown = (int)Math.Min(AllocatingFrames, Kept);
        for (var i = 0; i < shown; i++)
        {
            text.Append(c, $"{(i > 0 ? ", " : string.Empty)}frame {_frames[i]}: {_bytes[i]:N0} bytes");
        }
        text.Append(AllocatingFrames > Kept ? ", ...)" : ")");
        return text.ToString();
    }
}
