using System.Numerics;
using Kelvo.Engine.Raylib.Text;

namespace Kelvo.Engine.Raylib.Tests.Text;

public class WorldLabelProjectionTests
{
    private static readonly Vector3 Camera = new(10f, 10f, 0f);
    private static readonly Vector3 Target = new(0f, 0f, 0f);

    [Theory]
    [InlineData(0f, 0f, 0f, true)] // the target itself
    [InlineData(-50f, 0f, 3f, true)] // far ahead
    [InlineData(20f, 20f, 0f, false)] // behind the camera, where raylib would still return a mirrored point
    [InlineData(10.1f, 9.9f, 0f, false)] // in front but closer than the near distance
    public void Labels_behind_or_too_near_the_camera_are_culled(float x, float y, float z, bool visible)
    {
        Assert.Equal(visible, WorldLabelProjection.IsInFront(Camera, Target, new Vector3(x, y, z), 0.5f));
    }

    [Fact]
    public void Size_falls_off_with_depth_along_the_view()
    {
        var depth = Vector3.Distance(Camera, Target);
        Assert.Equal(1f, WorldLabelProjection.DistanceScale(Camera, Target, Target, depth), 5);
        var twiceAsFar = Camera + ((Target - Camera) * 2f);
        Assert.Equal(0.5f, WorldLabelProjection.DistanceScale(Camera, Target, twiceAsFar, depth), 5);
        Assert.Equal(0f, WorldLabelProjection.DistanceScale(Camera, Target, Camera * 2f, depth));
    }
}
