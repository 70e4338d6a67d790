/*
 * Checks that the view and projection matrices used for drawing agree with the engine's own
 * camera, whose forward is +z. Each test builds a view from position and rotation and a projection
 * from field of view, aspect and clip planes, then sends world points through ToDevice. That
 * yields x, y and z already divided by w, with w itself kept as the depth along the view.
 */
using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Raylib.Rendering;

namespace Kelvo.Engine.Raylib.Tests.Rendering;

public class ViewProjectionTests
{
    [Fact]
    public void A_point_to_the_right_of_a_camera_looking_along_plus_z_is_drawn_on_the_right()
    {
        var view = ViewProjection.View(Vector3.Zero, Quaternion.Identity);
        var projection = ViewProjection.Projection(60f, 540f / 960f, 0.3f, 1000f);

        var right = ViewProjection.ToDevice(new Vector3(1f, 0f, 5f), view, projection);
        var above = ViewProjection.ToDevice(new Vector3(0f, 1f, 5f), view, projection);
        var behind = ViewProjection.ToDevice(new Vector3(0f, 0f, -5f), view, projection);

        Assert.True(right.X > 0f, $"x {right.X}");
        Assert.True(above.Y > 0f, $"y {above.Y}");
        Assert.Equal(5f, right.W, 4);
        // The divide by a negative w mirrors x and y, so the sign of w is what tells a caller that
        // the point lies behind the camera.
        Assert.True(behind.W < 0f);
    }

    [Theory]
    // camera position, Euler angles (degrees), world point
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 2f, 1f, 9f)]
    [InlineData(11f, 13f, 0f, 37f, -90f, 0f, -6f, 0.5f, 2f)] // the runner's camera: behind and above, looking down the road toward -x
    [InlineData(-3f, 2f, 4f, 10f, 45f, 20f, 1f, 3f, 12f)]
    [InlineData(0f, 5f, 0f, 90f, 0f, 0f, 1.5f, 0f, 0.5f)] // looking straight down
    public void The_drawn_projection_lands_where_the_engine_camera_says(float px, float py, float pz, float ex, float ey, float ez, float wx, float wy, float wz)
    {
        var engine = new GameEngine();
        var camera = engine.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.NearClip = 0.1f;
        camera.FarClip = 500f;
        var rotation = Euler.ToQuaternion(ex, ey, ez);
        camera.Transform.SetPositionAndRotation(new Vector3(px, py, pz), rotation);
        var point = new Vector3(wx, wy, wz);

        // The engine's answer is the reference. The matrices below take the same camera's values,
        // so a mismatch can only come from the two ways of projecting.
        var expected = camera.WorldToViewportPoint(point);
        var view = ViewProjection.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = ViewProjection.Projection(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
        var device = ViewProjection.ToDevice(point, view, projection);

        // Device coordinates run from -1 to 1 and viewport ones from 0 to 1, hence the shift and
        // halving: device 0 is viewport 0.5.
        Assert.Equal(expected.X, (device.X + 1f) * 0.5f, 4);
        Assert.Equal(expected.Y, (device.Y + 1f) * 0.5f, 4);
        // The viewport point's z is a distance in world units, so it is compared with w and not
        // with the device z.
        Assert.Equal(expected.Z, device.W, 3);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var view = ViewProjection.View(Vector3.Zero, Quaternion.Identity);
        var projection = ViewProjection.Projection(60f, 1f, 0.5f, 200f);

        // The points lie exactly on the clip planes, 0.5 and 200. This is OpenGL's depth range; a
        // projection made for 0 to 1 would fail at the near plane.
        Assert.Equal(-1f, ViewProjection.ToDevice(new Vector3(0f, 0f, 0.5f), view, projection).Z, 4);
        Assert.Equal(1f, ViewProjection.ToDevice(new Vector3(0f, 0f, 200f), view, projection).Z, 4);
    }
}
