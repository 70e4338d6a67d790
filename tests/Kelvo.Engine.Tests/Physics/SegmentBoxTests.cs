using System.Numerics;
using Kelvo.Engine.Physics;

namespace Kelvo.Engine.Tests.Physics;

/// <summary>The point of a capsule's segment nearest to a box decides where the capsule is pushed; where the
/// segment passes through the box it must be the deepest point, not an end that may lie outside.</summary>
public sealed class SegmentBoxTests
{
    [Theory]
    [InlineData(-2f, 0f, 4f, 0f, 0.5f, 0.5f)] // straight through the middle
    [InlineData(-3f, 2f, 6f, -2f, 0.5833f, 0.5833f)] // in through the top face at 0.5, out through the side at 0.667
    [InlineData(-2f, 2f, 4f, 0f, 0.25f, 0.75f)] // above the box: any point over the top face
    [InlineData(2f, 3f, 0f, -1f, 1f, 1f)] // beside a corner: the lower end
    public void The_nearest_point_of_a_segment_to_a_box_is_found_exactly(float ax, float ay, float dx, float dy, float from, float to)
    {
        var t = ShapeMath.SegmentBoxParameter(new Vector3(ax, ay, 0f), new Vector3(dx, dy, 0f), Vector3.One);

        Assert.InRange(t, from - 1e-4f, to + 1e-4f);
    }
}
