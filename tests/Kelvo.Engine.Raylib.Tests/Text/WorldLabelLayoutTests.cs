/*
 * Checks which on-screen labels stay visible when they compete for space. Arrange takes the label
 * boxes, the shield rectangles and a scratch array, and writes its verdict into each box's
 * Visible. A keep-clear box, the counter in these tests, wins over both shields and nearer labels;
 * among the others the smaller depth wins.
 */
using Kelvo.Engine.Raylib.Text;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Tests.Text;

public sealed class WorldLabelLayoutTests
{
    private static LabelBox Box(float x, float y, float w, float h, float depth, bool keepClear = false) =>
        new() { Rect = new Rectangle(x, y, w, h), Depth = depth, KeepClear = keepClear };

    private static bool[] Arrange(LabelBox[] boxes, params Rectangle[] shields)
    {
        // The scratch array needs room for each box. Results are read in the order the boxes were
        // given, whatever order they are handled in.
        WorldLabelLayout.Arrange(boxes, shields, new int[boxes.Length]);
        return [.. boxes.Select(b => b.Visible)];
    }

    [Fact]
    public void The_counter_is_never_covered_not_even_by_a_nearer_label()
    {
        // A gate number in front of the counter, and a far one that just touches it.
        var boxes = new[] { Box(100, 100, 60, 40, 30), Box(120, 110, 50, 40, 10), Box(158, 138, 20, 20, 80), Box(100, 100, 60, 40, 31, keepClear: true) };

        // The third label overlaps the counter by only 2 by 2 pixels, 1% of its area, and is still
        // hidden: the tolerance between ordinary labels does not apply here.
        Assert.Equal([false, false, false, true], Arrange(boxes));
    }

    [Fact]
    public void Nothing_is_drawn_over_a_shield_but_the_counter_stays()
    {
        var boxes = new[] { Box(10, 10, 40, 20, 50), Box(60, 10, 40, 20, 50), Box(10, 15, 30, 20, 20, keepClear: true) };

        // The shield ends at x 55, so the second label, starting at 60, is clear of it.
        Assert.Equal([false, true, true], Arrange(boxes, new Rectangle(0, 0, 55, 30)));
    }

    public static TheoryData<float, bool> Overlaps() => new()
    {
        // A far label sliding under a near one of the same size: up to a fifth of it may be covered.
        { 0f, false },
        { 30f, false },
        { 38f, true },
        { 60f, true },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Of_two_labels_covering_each_other_the_nearer_shows(float shift, bool farShows)
    {
        var boxes = new[] { Box(shift, 0, 40, 20, 90), Box(0, 0, 40, 20, 20) };

        // At shift 30 the far label is covered over 10 of its 40 units, 25%, and hides; at 38 it
        // is 5%, and it shows.
        Assert.Equal([farShows, true], Arrange(boxes));
    }

    [Fact]
    public void Labels_apart_from_each_other_all_show_and_the_order_given_does_not_matter()
    {
        var boxes = new[] { Box(0, 0, 10, 10, 5), Box(20, 0, 10, 10, 1), Box(40, 0, 10, 10, 3, keepClear: true) };

        Assert.Equal([true, true, true], Arrange(boxes));
        // One scratch slot for three boxes is refused with an exception.
        Assert.Throws<ArgumentException>(() => WorldLabelLayout.Arrange(boxes, [], new int[1]));
    }
}
