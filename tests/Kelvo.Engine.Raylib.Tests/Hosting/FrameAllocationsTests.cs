/*
 * Checks how FrameAllocations sums up the bytes each frame allocated. Each test feeds Record a
 * frame number and a byte count, then reads the totals or the text from ToString. The last test
 * measures the recorder itself through Allocations, a helper the serial collection is named after.
 */
using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.Engine.Raylib.Tests.Hosting;

/// <summary>The host's count of what each frame allocated: the frames that did, the bytes, the last, the first few
/// in its log line; recording allocates nothing.</summary>
[Collection(Allocations.Serial)]
public class FrameAllocationsTests
{
    [Fact]
    public void It_counts_the_frames_that_allocated_and_names_the_first_ones_and_the_last()
    {
        var counts = new FrameAllocations();
        // Three entries are non-zero, at indexes 0, 3 and 7, and 5000 + 88 + 1024 gives the 6112
        // expected below.
        long[] bytes = [5000, 0, 0, 88, 0, 0, 0, 1024, 0, 0];
        for (var i = 0; i < bytes.Length; i++)
        {
            counts.Record(i, bytes[i]);
        }

        Assert.Equal((10L, 3L, 6112L, 7L), (counts.Frames, counts.AllocatingFrames, counts.TotalBytes, counts.LastAllocatingFrame));
        Assert.Equal("frame allocations: 3 of 10 frames allocated 6,112 bytes, the last frame 7 (frame 0: 5,000 bytes, frame 3: 88 bytes, frame 7: 1,024 bytes)", counts.ToString());
    }

    [Fact]
    public void Frames_that_allocated_nothing_say_so_and_many_frames_are_cut_short()
    {
        var quiet = new FrameAllocations();
        quiet.Record(0, 0);
        Assert.Equal("frame allocations: none of 1 frames allocated", quiet.ToString());
        Assert.Equal(-1, quiet.LastAllocatingFrame);

        var busy = new FrameAllocations();
        // Five frames more than the log line lists, so the last one is Kept + 4 while the list
        // stops at Kept - 1.
        for (var i = 0; i < FrameAllocations.Kept + 5; i++)
        {
            busy.Record(i, 16);
        }
        Assert.EndsWith($"frame {FrameAllocations.Kept - 1}: 16 bytes, ...)", busy.ToString(), StringComparison.Ordinal);
        Assert.Equal(FrameAllocations.Kept + 4, busy.LastAllocatingFrame);
    }

    [Fact]
    public void Recording_allocates_nothing()
    {
        var counts = new FrameAllocations();
        // One call before measuring keeps first-call work out of the count.
        counts.Record(0, 1);
        var start = Allocations.Start();
        for (var i = 1; i < 1000; i++)
        {
            counts.Record(i, i % 3);
        }
        Assert.Equal(0, Allocations.Since(start));
    }
}
