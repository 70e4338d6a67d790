using System.Numerics;
using Kelvo.Engine.Raylib.Layout;

namespace Kelvo.Engine.Raylib.Tests.Layout;

public class CanvasScalingTests
{
    [Theory]
    // window, match, expected scale, expected canvas size
    [InlineData(1080f, 1920f, 0f, 1f, 1080f, 1920f)]
    [InlineData(540f, 960f, 0.5f, 0.5f, 1080f, 1920f)]
    [InlineData(540f, 1920f, 0f, 0.5f, 1080f, 3840f)] // matching width: a taller canvas
    [InlineData(540f, 1920f, 1f, 1f, 540f, 1920f)] // matching height: a narrower canvas
    [InlineData(2160f, 960f, 0.5f, 1f, 2160f, 960f)] // twice as wide, half as tall: the log blend keeps 1
    [InlineData(1920f, 1080f, 1f, 0.5625f, 3413.3333f, 1920f)] // a landscape window matched on height
    public void Scale_blends_width_and_height_matching_in_log_space(float w, float h, float match, float scale, float canvasW, float canvasH)
    {
        var layout = CanvasScaling.Canvas(new Vector2(w, h), CanvasScaling.PortraitReference, match);

        Assert.Equal(scale, layout.Scale, 4);
        Assert.Equal(canvasW, layout.CanvasSize.X, 1);
        Assert.Equal(canvasH, layout.CanvasSize.Y, 1);
        // The canvas always covers the window exactly.
        Assert.Equal(w, layout.CanvasSize.X * layout.Scale, 2);
        Assert.Equal(h, layout.CanvasSize.Y * layout.Scale, 2);
    }

    [Fact]
    public void Reference_rectangle_is_centred_and_points_round_trip()
    {
        var layout = CanvasScaling.Canvas(new Vector2(540f, 1920f), CanvasScaling.PortraitReference, 0f);

        // Width matched (scale 0.5): the 960 px tall reference sits in the middle of 1920 px.
        Assert.Equal(new Vector2(0f, 480f), layout.ReferenceOffset);
        var point = new Vector2(300f, 1700f);
        Assert.Equal(point, layout.ToCanvas(layout.ToPixels(point)));
    }

    [Theory]
    // picture, window, scale, offset
    [InlineData(1080f, 1920f, 540f, 960f, 0.5f, 0f, 0f)]
    [InlineData(1080f, 1920f, 1280f, 1024f, 0.5333333f, 352f, 0f)] // pillarbox
    [InlineData(1920f, 1080f, 540f, 960f, 0.28125f, 0f, 328.125f)] // letterbox
    public void Fit_keeps_the_aspect_ratio_and_centres_the_picture(float pw, float ph, float ww, float wh, float scale, float ox, float oy)
    {
        var fit = CanvasScaling.Fit(new Vector2(pw, ph), new Vector2(ww, wh));

        Assert.Equal(scale, fit.Scale, 5);
        Assert.Equal(ox, fit.Offset.X, 2);
        Assert.Equal(oy, fit.Offset.Y, 2);
        Assert.True(fit.Size.X <= ww + 0.01f && fit.Size.Y <= wh + 0.01f);
        Assert.True(MathF.Abs(fit.Size.X - ww) < 0.01f || MathF.Abs(fit.Size.Y - wh) < 0.01f, "one side fills the window");
    }

    [Theory]
    [InlineData(0f, 960f)]
    [InlineData(540f, -1f)]
    [InlineData(float.NaN, 960f)]
    public void Empty_or_invalid_sizes_are_refused(float w, float h)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CanvasScaling.Canvas(new Vector2(w, h), CanvasScaling.PortraitReference, 0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => CanvasScaling.Fit(CanvasScaling.PortraitReference, new Vector2(w, h)));
    }
}
