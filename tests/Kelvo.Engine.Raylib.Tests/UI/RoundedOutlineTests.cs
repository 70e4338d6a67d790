using System.Numerics;
using Kelvo.Engine.Raylib.UI;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Tests.UI;

public class RoundedOutlineTests
{
    [Theory]
    [InlineData(10f, 10f, 10f, 10f)]
    [InlineData(0f, 20f, 5f, 0f)] // mixed corners, two of them square
    [InlineData(25f, 25f, 25f, 25f)] // a pill: radius half the height
    public void The_outline_stays_in_the_rectangle_touches_every_side_and_winds_one_way(float tl, float tr, float br, float bl)
    {
        var rect = new Rectangle(100f, 40f, 200f, 50f);
        var points = new Vector2[RoundedOutline.PointCount(6)];
        var n = RoundedOutline.Build(rect, new Vector4(tl, tr, br, bl), 6, points);
        var outline = points.AsSpan(0, n);

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            min = Vector2.Min(min, outline[i]);
            max = Vector2.Max(max, outline[i]);
            var a = outline[i];
            var b = outline[(i + 1) % n];
            area += (a.X * b.Y) - (b.X * a.Y);
            // Convex: every turn goes the same way, so the fan from the centre never folds over.
            var c = outline[(i + 2) % n];
            var turn = ((b.X - a.X) * (c.Y - b.Y)) - ((b.Y - a.Y) * (c.X - b.X));
            Assert.True(turn <= 1e-3f, $"turn {turn} at point {i}");
        }
        Assert.True(Vector2.Distance(new Vector2(100f, 40f), min) < 1e-3f, $"min {min}");
        Assert.True(Vector2.Distance(new Vector2(300f, 90f), max) < 1e-3f, $"max {max}");
        // Shoelace area, negative in the direction raylib's own shapes wind in y-down units: the rectangle's less the
        // corner cut-offs, a little less still since the arcs are cut by chords.
        var cut = (1f - (MathF.PI / 4f)) * ((tl * tl) + (tr * tr) + (br * br) + (bl * bl));
        var exact = (200f * 50f) - cut;
        Assert.InRange(-area * 0.5f, exact * 0.99f, exact);
    }
}
