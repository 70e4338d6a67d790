using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Raylib.Rendering;

namespace Kelvo.Engine.Raylib.Tests.Rendering;

public class EngineWindingTests
{
    [Theory]
    // camera position and Euler angles: the triangle's front always faces the camera
    [InlineData(0f, 10f, 0f, 90f, 0f, 0f)] // from above, like the road
    [InlineData(11f, 13f, 0f, 37f, -90f, 0f)] // the runner's camera
    [InlineData(5f, 8f, -6f, 45f, 40f, 0f)]
    public void An_engine_front_face_reaches_the_screen_counter_clockwise(float px, float py, float pz, float ex, float ey, float ez)
    {
        // A road quad's first triangle, as the spline mesh builds it: left, next left, next right, travelling toward -x.
        // The engine's rule: its front is where cross(b - a, c - a) points, up here.
        Vector3[] corners = [new(0f, 0f, -1f), new(-1f, 0f, -1f), new(-1f, 0f, 1f)];
        Assert.True(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]).Y > 0f);

        var gpu = new ushort[3];
        EngineWinding.CopyIndices([0, 1, 2], gpu);

        var view = ViewProjection.View(new Vector3(px, py, pz), Euler.ToQuaternion(ex, ey, ez));
        var projection = ViewProjection.Projection(52f, 540f / 960f, 0.5f, 400f);
        var a = Screen(corners[gpu[0]], view, projection);
        var b = Screen(corners[gpu[1]], view, projection);
        var c = Screen(corners[gpu[2]], view, projection);
        var signedArea = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        Assert.True(signedArea > 0f, $"signed area {signedArea}: GL would cull this face");
    }

    [Fact]
    public void Indices_that_are_not_whole_triangles_are_refused()
    {
        Assert.Throws<ArgumentException>(() => EngineWinding.CopyIndices([0, 1], new ushort[3]));
    }

    private static Vector2 Screen(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var device = ViewProjection.ToDevice(world, view, projection);
        return new Vector2(device.X, device.Y);
    }
}
