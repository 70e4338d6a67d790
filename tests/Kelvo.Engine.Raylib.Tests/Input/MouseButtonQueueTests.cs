/*
 * Covers two pieces behind mouse-button events. MouseButtonQueue takes a button and an action
 * through Add and hands them back as WindowInputEvent values through TryTake, up to a fixed
 * capacity. ElfSymbols looks up function names in a shared library and returns their offsets, or
 * null when the data cannot be read as one. The queue is static, so its contents outlive a single
 * test.
 */
using Kelvo.Engine.Raylib.Input;

namespace Kelvo.Engine.Raylib.Tests.Input;

/// <summary>The queue of mouse-button changes and the symbol table it finds raylib's window library through. Hearing
/// a real window's clicks is tested with the executable in a virtual screen.</summary>
public class MouseButtonQueueTests
{
    private static readonly string[] WindowFunctions = ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    [Fact]
    public void Changes_come_out_in_order_and_beyond_its_room_or_the_three_buttons_are_left_out()
    {
        // Empties whatever earlier code left in the shared queue, which would otherwise come out
        // first below.
        while (MouseButtonQueue.TryTake(out _))
        {
        }
        // The second argument is the action: 1 becomes a press and 0 a release.
        MouseButtonQueue.Add(0, 1);
        MouseButtonQueue.Add(0, 0);
        MouseButtonQueue.Add(2, 1);
        MouseButtonQueue.Add(5, 1); // a side button
        MouseButtonQueue.Add(1, 2); // an action the window library does not send for buttons

        Assert.True(MouseButtonQueue.TryTake(out var first) && first == WindowInputEvent.ButtonDown(0));
        Assert.True(MouseButtonQueue.TryTake(out var second) && second == WindowInputEvent.ButtonUp(0));
        Assert.True(MouseButtonQueue.TryTake(out var third) && third == WindowInputEvent.ButtonDown(2));
        Assert.False(MouseButtonQueue.TryTake(out _));

        // Ten changes too many are added, alternating press and release from a press. Exactly
        // Capacity of them may come out, still alternating.
        for (var i = 0; i < MouseButtonQueue.Capacity + 10; i++)
        {
            MouseButtonQueue.Add(1, i % 2 == 0 ? 1 : 0);
        }
        var taken = 0;
        while (MouseButtonQueue.TryTake(out var change))
        {
            Assert.Equal(taken % 2 == 0, change.Down);
            taken++;
        }
        Assert.Equal(MouseButtonQueue.Capacity, taken);
    }

    [Fact]
    public void The_shipped_libraylib_names_its_window_functions_in_its_symbol_table()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), "the Linux build of raylib is not next to the tests");

        var found = ElfSymbols.Find(library, WindowFunctions);

        Assert.NotNull(found);
        // Both sides are sorted because the order of the keys found does not matter.
        Assert.Equal(WindowFunctions.Order(), found!.Keys.Order());
        // Three different offsets show that the names were not all resolved to one place.
        Assert.Equal(3, found.Values.Distinct().Count());
        Assert.All(found.Values, v => Assert.True(v > 0 && v < (ulong)new FileInfo(library).Length, $"offset {v} is outside the library"));
    }

    public static TheoryData<string, byte[]> NotSharedObjects()
    {
        // Sixty-four bytes is the size of a 64-bit ELF header. Byte 4 set to 2 marks the 64-bit
        // class and byte 5 set to 1 little-endian data.
        var header = new byte[64];
        "\u007fELF"u8.CopyTo(header);
        header[4] = 2;
        header[5] = 1;
        // Each case changes its own clone, so one defect does not leak into the others.
        var noTables = (byte[])header.Clone();
        var tablesPastTheEnd = (byte[])header.Clone();
        // Offset 255 lies past the end of the 64-byte file, while the entry size of 56 and count
        // of 4 are plausible, so the bounds check has to catch it.
        tablesPastTheEnd[0x20] = 0xFF; // program headers far beyond the file
        tablesPastTheEnd[0x36] = 56;
        tablesPastTheEnd[0x38] = 4;
        var bigEndian = (byte[])header.Clone();
        bigEndian[5] = 2;
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "#!/bin/sh\necho not a library, but long enough to hold an ELF header of sixty-four bytes\n"u8.ToArray() },
            { "big-endian", bigEndian },
            { "no tables", noTables },
            { "tables past the end", tablesPastTheEnd },
        };
    }

    [Theory]
    [MemberData(nameof(NotSharedObjects))]
    public void A_file_that_is_no_readable_shared_object_gives_nothing(string what, byte[] file)
    {
        // The lookup must return null for each of these rather than throw; the label tells which
        // case failed.
        Assert.True(ElfSymbols.Find(file, WindowFunctions) is null, what);
    }
}
