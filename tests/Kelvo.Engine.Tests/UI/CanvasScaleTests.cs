/*
 * Checks how a canvas derives its scale factor from the screen size and how elements under it then
 * land in screen pixels. Every test builds its own UiFixture and leaves the reference resolution
 * at its default, which the first data row shows to be 1080 x 1920. The screen size is either
 * given to the fixture or changed later with SetSize and a frame.
 */
using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.UI;

namespace Kelvo.Engine.Tests.UI;

public sealed class CanvasScaleTests
{
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)] // the reference itself
    [InlineData(540, 960, 0.5f, 0.5f)] // same shape, half size
    [InlineData(2160, 1920, 0f, 2f)] // width matched
    [InlineData(2160, 1920, 1f, 1f)] // height matched
    [InlineData(2160, 1920, 0.5f, 1.41421354f)] // twice as wide: the geometric mean of 2 and 1
    [InlineData(2160, 960, 0.5f, 1f)] // twice as wide, half as tall: balances out in log space
    [InlineData(1920, 1080, 1f, 0.5625f)] // a landscape desktop window, heights matched
    [InlineData(1080, 2340, 0.25f, 1.0507f)] // a tall phone: 1.21875^0.25
    public void The_scale_factor_blends_the_width_and_height_ratios_in_log_space(int w, int h, float match, float expected)
    {
        // The factor is widthRatio^(1 - match) * heightRatio^match: 2160 x 1920 at 0.5 gives 2^0.5
        // * 1^0.5 = 1.4142.
        var f = new UiFixture(w, h);
        f.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void The_canvas_covers_the_screen_so_positions_under_it_are_screen_pixels()
    {
        var f = new UiFixture(540, 960);
        var scale = f.Canvas.ScaleFactor;
        Assert.Equal(0.5f, scale);
        Assert.Equal(new Vector3(270, 480, 0), f.Canvas.Transform.Position);
        // The local rectangle stays in canvas units around the centre pivot, so it keeps the
        // reference size on a half-size screen.
        Assert.Equal(new ScreenRect(-540, -960, 1080, 1920), f.Canvas.LocalRect);

        var centred = f.Engine.CreateObject("Centred", f.Canvas.Transform).AddComponent<UiRect>();
        Assert.Equal(new Vector3(270, 480, 0), centred.Transform.Position);
        Assert.Equal(new ScreenRect(245, 455, 50, 50), centred.ScreenRect); // 100 units at half scale
    }

    [Fact]
    public void A_resize_rescales_the_canvas_and_keeps_corner_anchored_elements_in_their_corners()
    {
        var f = new UiFixture();
        var corner = f.Element("Corner", 0, 0, 100, 100);
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-20, -20);
        Assert.Equal(new ScreenRect(960, 1800, 100, 100), corner.ScreenRect);

        f.Screen.SetSize(540, 960);
        f.Engine.Step(0.016f);
        // The margin scales with the element: 540 - 20 * 0.5 - 100 * 0.5 = 480, and likewise 960 -
        // 10 - 50 = 900.
        Assert.Equal(new ScreenRect(480, 900, 50, 50), corner.ScreenRect);
        Assert.Equal(new Vector2(-20, -20), corner.AnchoredPosition);
    }

    [Fact]
    public void A_reference_resolution_without_area_is_refused()
    {
        var f = new UiFixture();
        // One zero side is enough for the refusal, although the height is valid.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => f.Canvas.ReferenceResolution = new Vector2(0, 1920));
        Assert.Contains("reference resolution", e.Message, StringComparison.Ordinal);
    }
}
