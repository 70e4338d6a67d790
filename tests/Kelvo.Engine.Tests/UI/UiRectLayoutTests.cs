/*
 * Checks how UiRect turns anchors, pivot, anchored position and size delta into a screen
 * rectangle, and how it reads those values back when the transform is moved instead. Every test
 * builds its own UiFixture, whose canvas or screen acts as the outermost parent rectangle.
 * Expected rectangles are given as left, bottom, width and height in screen pixels, while the
 * layout values are in canvas units. After a screen resize or a change of parent, a frame is run
 * before the results are read.
 */
using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.UI;

namespace Kelvo.Engine.Tests.UI;

public sealed class UiRectLayoutTests
{
    // On the 1080 x 1920 reference screen one canvas unit is one pixel.
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, ScreenRect> SingleRects => new()
    {
        { "centre point", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(490, 935, 100, 50) },
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(10, 20, 100, 50) },
        { "top-right corner, pivot top right", Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new(970, 1850, 100, 50) },
        { "stretched over the parent", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(0, 0, 1080, 1920) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -200), new(50, 100, 980, 1720) },
        { "stretched across, fixed height at the top", new(0, 1), Vector2.One, new(0.5f, 1), new(0, -30), new(-40, 120), new(20, 1770, 1040, 120) },
        { "stretched with pivot off centre", Vector2.Zero, Vector2.One, Vector2.Zero, new(5, 5), new(-100, -100), new(5, 5, 980, 1820) },
    };

    /// <summary>
    /// The size is the anchor span times the parent size plus the size delta, and the pivot sits at
    /// the same fraction between the anchors, shifted by the position. For the fixed height at the
    /// top: width 1080 - 40 = 1040, pivot at (540, 1920 - 30), so left = 540 - 520 = 20 and bottom
    /// = 1890 - 120 = 1770.
    /// </summary>
    [Theory]
    [MemberData(nameof(SingleRects))]
    public void A_rectangle_is_placed_by_its_anchors_pivot_position_and_size_delta(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, ScreenRect expected)
    {
        // The name only labels the row in the test output; the discard marks it as deliberately
        // unused.
        _ = name;
        var f = new UiFixture();
        var rect = f.Engine.CreateObject("R", f.Canvas.Transform).AddComponent<UiRect>();
        rect.SetAnchors(anchorMin, anchorMax);
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = position;
        Assert.Equal(expected, rect.ScreenRect);
        // Layout must not alter the stored position, also where the anchors are stretched.
        Assert.Equal(position, rect.AnchoredPosition);
    }

    [Fact]
    public void Nested_rectangles_lay_out_inside_their_parents_and_follow_them_on_a_resize()
    {
        var f = new UiFixture();
        var panel = f.Engine.CreateObject("Panel", f.Canvas.Transform).AddComponent<UiRect>();
        panel.SetAnchors(Vector2.Zero, Vector2.One);
        panel.SizeDelta = new Vector2(-100, -200); // 50 / 100 margins

        var badge = f.Engine.CreateObject("Badge", panel.Transform).AddComponent<UiRect>();
        badge.SetAnchors(Vector2.One, Vector2.One);
        badge.Pivot = Vector2.One;
        badge.SizeDelta = new Vector2(200, 100);
        // The panel's top right corner is (1030, 1820). With the offset of -10 and the pivot in
        // that corner, the badge ends at (1020, 1810) and starts at (820, 1710).
        badge.AnchoredPosition = new Vector2(-10, -10);

        var leftHalf = f.Engine.CreateObject("LeftHalf", badge.Transform).AddComponent<UiRect>();
        // Anchors from 0 to 0.5 across with no size delta take exactly half of the badge's 200
        // units.
        leftHalf.SetAnchors(Vector2.Zero, new Vector2(0.5f, 1f));
        leftHalf.SizeDelta = Vector2.Zero;

        // A plain object in between passes its parent's rectangle through.
        var plain = f.Engine.CreateObject("Plain", badge.Transform);
        var fill = f.Engine.CreateObject("Fill", plain.Transform).AddComponent<UiRect>();
        fill.Stretch();

        Assert.Equal(new ScreenRect(50, 100, 980, 1720), panel.ScreenRect);
        Assert.Equal(new ScreenRect(820, 1710, 200, 100), badge.ScreenRect);
        Assert.Equal(new ScreenRect(820, 1710, 100, 100), leftHalf.ScreenRect);
        Assert.Equal(badge.ScreenRect, fill.ScreenRect);

        f.Screen.SetSize(540, 960);
        // Halving the screen halves the canvas scale, so margins, offsets and sizes shrink
        // together: the badge's left edge becomes 515 - 5 - 100 = 410.
        f.Engine.Step(0.016f);
        Assert.Equal(new ScreenRect(25, 50, 490, 860), panel.ScreenRect);
        Assert.Equal(new ScreenRect(410, 855, 100, 50), badge.ScreenRect);
        Assert.Equal(new ScreenRect(410, 855, 50, 50), leftHalf.ScreenRect);
        Assert.Equal(badge.ScreenRect, fill.ScreenRect);
    }

    [Fact]
    public void Moving_the_transform_moves_the_rectangle_and_the_anchored_position_reads_it_back()
    {
        var f = new UiFixture(540, 960);
        var icon = f.Element("Icon", 0, 0, 100, 100);
        icon.Transform.Position = new Vector3(100, 200, 0); // screen pixels, as a pool places a flying icon
        Assert.Equal(new ScreenRect(100, 200, 50, 50), icon.ScreenRect);
        // The pivot and anchors are at the bottom left, so the pixel position divided by the scale
        // of 0.5 gives the anchored position directly.
        Assert.Equal(new Vector2(200, 400), icon.AnchoredPosition); // canvas units at half scale
    }

    [Fact]
    public void Re_parenting_with_the_world_placement_kept_leaves_the_element_where_it_was()
    {
        var f = new UiFixture();
        var root = f.Engine.CreateObject("Loose").AddComponent<UiRect>(); // no canvas: laid out on the screen in pixels
        root.SetAnchors(Vector2.Zero, Vector2.Zero);
        root.AnchoredPosition = new Vector2(300, 400);
        Assert.Equal(new Vector3(300, 400, 0), root.Transform.Position);

        var panel = f.Element("Panel", 100, 100, 500, 500);
        root.Transform.SetParent(panel.Transform, keepWorldPlacement: true);
        // The frame gives layout the chance to move the element. It stays put only if the anchored
        // position was recomputed for the new parent: (300, 400) less the panel's corner (100,
        // 100) is (200, 300).
        f.Engine.Step(0.016f);
        Assert.Equal(new Vector3(300, 400, 0), root.Transform.Position);
        Assert.Equal(new Vector2(200, 300), root.AnchoredPosition);
    }

    [Fact]
    public void Setting_the_size_keeps_the_anchor_span_and_changes_the_size_delta()
    {
        var f = new UiFixture();
        var bar = f.Engine.CreateObject("Bar", f.Canvas.Transform).AddComponent<UiRect>();
        bar.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        bar.Size = new Vector2(1000, 40);
        // The anchors span the full 1080 units across and nothing in height, so a width of 1000
        // needs a delta of -80, while the height delta is the height itself.
        Assert.Equal(new Vector2(-80, 40), bar.SizeDelta);
        Assert.Equal(new Vector2(1000, 40), bar.Size);
    }

    [Fact]
    public void A_copy_of_a_laid_out_element_keeps_its_placement()
    {
        var f = new UiFixture();
        var original = f.Element("Original", 30, 40, 100, 100);
        // Moving through the transform makes the initial (30, 40) outdated, so a copy that took
        // over the old anchored position would land in the wrong place.
        original.Transform.Position = new Vector3(500, 600, 0);
        var copy = f.Engine.Clone(original.SceneObject, f.Canvas.Transform).GetComponent<UiRect>()!;
        Assert.Equal(new ScreenRect(500, 600, 100, 100), copy.ScreenRect);
        Assert.Equal(original.AnchoredPosition, copy.AnchoredPosition);
    }

    [Fact]
    public void A_template_built_outside_any_scene_is_placed_by_its_anchored_position_when_it_enters_one()
    {
        var f = new UiFixture();
        var template = f.Engine.CreateDetachedObject("Template");
        var rect = template.AddComponent<UiRect>();
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rect.AnchoredPosition = new Vector2(0, 150);
        var instance = f.Engine.Clone(template, f.Canvas.Transform).GetComponent<UiRect>()!;
        // The instance is laid out against the canvas it is cloned under: half of 1080 is 540, and
        // the bottom anchor plus 150 gives the height. Position is the pivot point, so the size
        // plays no part.
        Assert.Equal(new Vector3(540, 150, 0), instance.Transform.Position);
    }

    [Fact]
    public void A_rotated_element_covers_the_box_around_it_on_screen()
    {
        var f = new UiFixture();
        var rect = f.Element("Tilted", 500, 500, 100, 50);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Read the centre after setting the pivot, because a new pivot shifts the rectangle.
        // Rotation turns about the pivot, so with the pivot in the middle the centre must stay
        // where it is.
        var centre = rect.ScreenRect.Center;
        rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var box = rect.ScreenRect;
        // A quarter turn swaps width and height; the comparison is rounded to three decimals
        // because the rotation is not exact in floating point.
        Assert.Equal(50f, box.Width, 3);
        Assert.Equal(100f, box.Height, 3);
        Assert.Equal(centre.X, box.Center.X, 3);
        Assert.Equal(centre.Y, box.Center.Y, 3);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Non_finite_layout_values_are_refused(float x, float y)
    {
        var f = new UiFixture();
        var rect = f.Element("R", 0, 0, 10, 10);
        Assert.Throws<ArgumentOutOfRangeException>(() => rect.AnchoredPosition = new Vector2(x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => rect.SizeDelta = new Vector2(x, y));
        // Each row has one valid component, and a refused assignment must not store that half
        // either: the rectangle keeps its earlier position and size.
        Assert.Equal(new ScreenRect(0, 0, 10, 10), rect.ScreenRect);
    }
}
