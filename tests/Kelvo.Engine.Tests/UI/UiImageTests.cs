/*
 * Checks the geometry of UiImage: the share of the rectangle a linear fill covers, the arc of a
 * radial fill, and the fitting of a sprite with its aspect kept. The tests start from the same
 * bar, change its properties and compare the computed rectangle or arc, without drawing anything.
 */
using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.UI;

namespace Kelvo.Engine.Tests.UI;

public sealed class UiImageTests
{
    /// <summary>
    /// Gives a bar covering x 100..300 and y 100..140 in pixels, since the default fixture has a
    /// scale of 1.
    /// </summary>
    private static UiImage Bar(float w = 200, float h = 40)
    {
        var f = new UiFixture();
        var image = f.Element("Bar", 100, 100, w, h).SceneObject.AddComponent<UiImage>();
        f.Ui.Refresh();
        return image;
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)] // a progress ratio of 0 / 0
    [InlineData(float.PositiveInfinity, 1f)]
    public void The_fill_amount_is_clamped_to_the_unit_range(float set, float expected)
    {
        var image = Bar();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// The fill amount is 0.25, so a horizontal fill is 50 wide and a vertical one 10 high. From
    /// the right it starts at 300 - 50 = 250, from the top at 140 - 10 = 130. None and Radial360
    /// leave the rectangle whole.
    /// </summary>
    public static TheoryData<UiFillMethod, UiFillOrigin, ScreenRect> LinearFills => new()
    {
        { UiFillMethod.Horizontal, UiFillOrigin.Left, new(100, 100, 50, 40) },
        { UiFillMethod.Horizontal, UiFillOrigin.Right, new(250, 100, 50, 40) },
        { UiFillMethod.Horizontal, UiFillOrigin.Bottom, new(100, 100, 50, 40) }, // not a horizontal origin: from the left
        { UiFillMethod.Vertical, UiFillOrigin.Bottom, new(100, 100, 200, 10) },
        { UiFillMethod.Vertical, UiFillOrigin.Top, new(100, 130, 200, 10) },
        { UiFillMethod.None, UiFillOrigin.Left, new(100, 100, 200, 40) },
        { UiFillMethod.Radial360, UiFillOrigin.Top, new(100, 100, 200, 40) },
    };

    [Theory]
    [MemberData(nameof(LinearFills))]
    public void A_linear_fill_covers_its_share_of_the_rectangle_from_its_origin(UiFillMethod method, UiFillOrigin origin, ScreenRect expected)
    {
        var image = Bar();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        Assert.Equal(expected, image.GetFilledRect(image.ScreenRect));
    }

    [Theory]
    [InlineData(UiFillOrigin.Bottom, true, 270f, -90f)]
    [InlineData(UiFillOrigin.Top, false, 90f, 90f)]
    [InlineData(UiFillOrigin.Right, true, 0f, -90f)]
    public void A_radial_fill_sweeps_its_share_of_a_turn_from_its_origin(UiFillOrigin origin, bool clockwise, float start, float sweep)
    {
        var image = Bar();
        image.FillMethod = UiFillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.25f;
        // Angles are in degrees, counted counter-clockwise from the right; a clockwise fill
        // therefore has a negative sweep, here 0.25 * 360 = 90 in size.
        Assert.Equal((start, sweep), image.GetRadialArc());
    }

    [Fact]
    public void Preserving_the_aspect_centres_the_largest_fitting_rectangle()
    {
        var image = Bar(200, 40);
        Assert.Equal(image.ScreenRect, image.GetDrawRect(new Vector2(64, 64)));
        image.PreserveAspect = true;
        // The height limits the square to 40 x 40, and centring gives x = 100 + (200 - 40) / 2 =
        // 180.
        Assert.Equal(new ScreenRect(180, 100, 40, 40), image.GetDrawRect(new Vector2(64, 64)));
        Assert.Equal(image.ScreenRect, image.GetDrawRect(Vector2.Zero)); // a sprite without size: stretched
    }
}
