/*
 * Checks the geometry of the debug console: DebugConsoleLayout.For turns a screen size into
 * rectangles, and HitTest turns a point back into the part under it. Y grows upwards here, so a
 * rectangle's Y is its lower edge.
 */
using System.Numerics;
using Kelvo.Engine.Developer;

namespace Kelvo.Engine.Tests.Developer;

public sealed class DebugConsoleLayoutTests
{
    /// <summary>
    /// The 100 by 100 screen meets neither the landscape nor the portrait condition below, so only
    /// the containment and text size checks apply to it.
    /// </summary>
    public static TheoryData<int, int> Screens => new()
    {
        { 540, 960 },
        { 1280, 720 },
        { 1920, 1080 },
        { 320, 480 },
        { 3840, 2160 },
        { 100, 100 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_part_lies_inside_the_panel_and_the_panel_on_the_screen_leaving_room_for_the_game(int width, int height)
    {
        var layout = DebugConsoleLayout.For(width, height);
        var panel = layout.Panel;
        Assert.True(panel.X >= 0f && panel.Y >= 0f && panel.XMax <= width && panel.YMax <= height);
        foreach (var part in new[] { layout.TitleBar, layout.OptionsTab, layout.LogTab, layout.CloseButton, layout.HintBar, layout.Content, layout.Row(0), layout.WatchArea(5), layout.LogArea(5) })
        {
            Assert.True(part.X >= panel.X - 0.01f && part.XMax <= panel.XMax + 0.01f && part.Y >= panel.Y - 0.01f && part.YMax <= panel.YMax + 0.01f, $"{part} outside {panel}");
        }
        // Rows run downwards, so the last visible one is the one that could drop below the content
        // area.
        Assert.True(layout.Row(layout.VisibleRows - 1).Y >= layout.Content.Y - 0.01f);
        Assert.True(layout.TextSize < layout.RowHeight);
        // At 1280 by 720 the limit is 0.6 × 1280 = 768 wide; at 540 by 960 the other branch allows
        // 0.7 × 960 = 672 high.
        if (width > height * 1.2f)
        {
            Assert.True(panel.Width <= width * 0.6f, "a landscape panel leaves the right part of the screen to the game");
        }
        else if (height > 300)
        {
            Assert.True(panel.Height <= height * 0.7f, "a portrait panel leaves the lower part of the screen to the game");
        }
    }

    [Fact]
    public void Hits_name_the_part_under_the_point_and_the_entry_of_a_row_scrolled_into_view()
    {
        var layout = DebugConsoleLayout.For(540, 960);
        Assert.Equal(DebugConsoleHitPart.None, layout.HitTest(new Vector2(270f, 100f), true, 0, 10).Part);
        Assert.Equal(DebugConsoleHitPart.CloseButton, layout.HitTest(layout.CloseButton.Center, true, 0, 10).Part);
        Assert.Equal(DebugConsoleHitPart.LogTab, layout.HitTest(layout.LogTab.Center, true, 0, 10).Part);
        // The arguments after the point are whether the options page is shown, the first entry
        // scrolled into view and the number of entries. Row 2 with a scroll of 3 is therefore
        // entry 5.
        Assert.Equal(new DebugConsoleHit(DebugConsoleHitPart.Row, 5), layout.HitTest(layout.Row(2).Center, true, 3, 10));
        Assert.Equal(new DebugConsoleHit(DebugConsoleHitPart.StepBack, 0), layout.HitTest(layout.StepBackArrow(layout.Row(0)).Center, true, 0, 10));
        Assert.Equal(new DebugConsoleHit(DebugConsoleHitPart.StepForward, 1), layout.HitTest(layout.StepForwardArrow(layout.Row(1)).Center, true, 0, 10));
        // Below the last entry, and on the log page, a row is only the panel.
        Assert.Equal(DebugConsoleHitPart.Panel, layout.HitTest(layout.Row(4).Center, true, 0, 3).Part);
        Assert.Equal(DebugConsoleHitPart.Panel, layout.HitTest(layout.Row(0).Center, false, 0, 3).Part);
    }
}
