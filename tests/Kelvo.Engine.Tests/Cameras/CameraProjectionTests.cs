/*
 * Checks how a camera maps between world space and screen pixels, and which boxes its frustum
 * accepts. Each test builds its own GameEngine, so nothing carries over from one to the next.
 * Where no size is set, the expected numbers rest on a screen of 540 by 960 pixels with its origin
 * at the bottom left. PlacedCamera gives the round trip test a moved and turned camera; the other
 * tests start from a camera at the origin looking along +z, so that their expected values can be
 * worked out by hand.
 */
using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Display;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Tests.Cameras;

public sealed class CameraProjectionTests
{
    /// <summary>
    /// The pose is off the origin on three axes and turned about two, so that a swapped axis or a
    /// wrong sign shows up in the round trip instead of cancelling out.
    /// </summary>
    private static Camera PlacedCamera(GameEngine engine)
    {
        var camera = engine.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3f, 12f, -20f);
        camera.Transform.EulerAngles = new Vector3(25f, -30f, 0f);
        camera.FieldOfView = 50f;
        return camera;
    }

    [Theory]
    [InlineData(270f, 480f, 10f)]
    [InlineData(0f, 0f, 5f)]
    [InlineData(540f, 960f, 40f)]
    [InlineData(100.5f, 900.25f, 0.5f)]
    [InlineData(400f, 20f, 250f)]
    public void A_screen_point_cast_as_a_ray_projects_back_to_the_same_pixel(float x, float y, float distance)
    {
        var engine = new GameEngine();
        var camera = PlacedCamera(engine);

        // Every point along the ray must fall on the pixel it was cast through, so the distance
        // may vary freely between the rows without changing the expected x and y.
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var screen = camera.WorldToScreenPoint(ray.GetPoint(distance));

        Assert.Equal(x, screen.X, 0.02f);
        Assert.Equal(y, screen.Y, 0.02f);
        Assert.True(screen.Z > 0f);
        // The ray starts on the near plane and leads away from the camera.
        Assert.Equal(camera.NearClip, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 1e-3f);
        // Z is the depth along the camera's forward axis, not the length along the ray, so 7 must
        // come back as 7 even for a pixel far from the centre.
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, 7f));
        Assert.Equal(7f, camera.WorldToScreenPoint(world).Z, 1e-3f);
        Assert.Equal(x, camera.WorldToScreenPoint(world).X, 0.02f);
    }

    [Fact]
    public void Screen_axes_run_right_and_up_from_the_bottom_left_and_depth_is_negative_behind()
    {
        var engine = new GameEngine();
        var camera = engine.CreateObject("camera").AddComponent<Camera>();
        // This doubles as a world position only because the camera stands at the origin.
        var forward = camera.Transform.Forward * 10f;

        var centre = camera.WorldToScreenPoint(forward);
        var right = camera.WorldToScreenPoint(forward + Vector3.UnitX);
        var up = camera.WorldToScreenPoint(forward + WorldAxes.Up);
        var behind = camera.WorldToScreenPoint(-forward);

        // The centre is 540 / 2 and 960 / 2, with the depth of 10 world units as Z.
        Assert.Equal(new Vector3(270f, 480f, 10f), centre);
        Assert.True(right.X > 270f && Math.Abs(right.Y - 480f) < 1e-3f);
        Assert.True(up.Y > 480f && Math.Abs(up.X - 270f) < 1e-3f);
        Assert.Equal(-10f, behind.Z, 1e-4f);
        // Viewport x and y are fractions of the target's size, but the depth stays in world units.
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), camera.WorldToViewportPoint(forward));
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_screen_height()
    {
        var engine = new GameEngine();
        var camera = engine.CreateObject("camera").AddComponent<Camera>();
        // Half of 90 degrees is 45, whose tangent is 1, so the visible half height equals the
        // distance ahead.
        camera.FieldOfView = 90f;

        // At 90 degrees, a point 10 ahead and 10 up sits on the top edge.
        Assert.Equal(960f, camera.WorldToScreenPoint(new Vector3(0f, 10f, 10f)).Y, 1e-2f);
        // Width follows the aspect: 540 / 960 of the height's reach.
        Assert.Equal(540f, camera.WorldToScreenPoint(new Vector3(10f * 540f / 960f, 0f, 10f)).X, 1e-2f);
    }

    [Fact]
    public void The_target_is_the_render_texture_when_there_is_one_and_else_the_screen()
    {
        var engine = new GameEngine();
        var camera = engine.CreateObject("camera").AddComponent<Camera>();
        Assert.Equal(540f / 960f, camera.Aspect, 1e-6f);

        // The camera already exists and no step follows, so it has to read the current screen
        // size: the centre moves to 1920 / 2 = 960.
        engine.Service<Screen>().SetSize(1920, 1080);
        Assert.Equal(1920, camera.PixelWidth);
        Assert.Equal(960f, camera.WorldToScreenPoint(camera.Transform.Forward).X, 1e-3f);

        // The texture now takes precedence over the 1920 wide screen: the aspect is 256 / 128 = 2
        // and the centre lies at 256 / 2 = 128.
        camera.TargetTexture = new RenderTexture(256, 128);
        Assert.Equal(2f, camera.Aspect);
        Assert.Equal(128f, camera.WorldToScreenPoint(camera.Transform.Forward).X, 1e-3f);
    }

    [Fact]
    public void Following_the_camera_placement_changes_the_matrices()
    {
        var engine = new GameEngine();
        var camera = engine.CreateObject("camera").AddComponent<Camera>();
        var point = new Vector3(0f, 0f, 10f);
        // Projecting once before the move means that a matrix kept from here would fail the next
        // check, where the depth must be 10 - 4 = 6.
        Assert.Equal(10f, camera.WorldToScreenPoint(point).Z, 1e-4f);

        camera.Transform.Position = new Vector3(0f, 0f, 4f);
        Assert.Equal(6f, camera.WorldToScreenPoint(point).Z, 1e-4f);

        camera.FieldOfView = 30f;
        var m = camera.ProjectionMatrix;
        Assert.Equal(1f / MathF.Tan(15f * MathF.PI / 180f), m.M22, 1e-4f);
    }

    [Fact]
    public void Bad_lens_settings_are_refused_with_the_camera_named()
    {
        var engine = new GameEngine();
        var camera = engine.CreateObject("eye").AddComponent<Camera>();

        // The limits 0 and 180 are themselves refused, not just values beyond them.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 180f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.NearClip = 0f);
        var far = Assert.Throws<ArgumentOutOfRangeException>(() => camera.FarClip = 0.1f);
        Assert.Contains("'eye'", far.Message);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]    // behind
    [InlineData(0f, 0f, 2000f, 1f, false)]   // beyond the far plane
    [InlineData(60f, 0f, 10f, 1f, false)]    // far off to the right
    [InlineData(0f, 0f, 0.1f, 0.05f, false)] // nearer than the near plane
    [InlineData(4.5f, 0f, 10f, 1f, true)]    // its left face just inside the right edge (which reaches 3.57 at z 11)
    [InlineData(5f, 0f, 10f, 1f, false)]     // just outside it
    [InlineData(0f, 6.2f, 10f, 1f, true)]    // its bottom just inside the top edge (6.35 at z 11)
    public void The_frustum_sees_boxes_in_front_of_the_camera_only(float x, float y, float z, float halfSize, bool visible)
    {
        var engine = new GameEngine();
        var camera = engine.CreateObject("camera").AddComponent<Camera>();

        // Bounds takes a centre and a full size, hence the doubling. The edges quoted in the rows
        // follow from a 60 degree view: at z 11 the half height is 11 × tan 30° = 6.35 and the
        // half width 6.35 × 540 / 960 = 3.57. A box counts as seen when part of it is inside: at x
        // 4.5 the left face is at 3.5, at x 5 it is at 4.
        Assert.Equal(visible, camera.CanSee(new Bounds(new Vector3(x, y, z), new Vector3(2f * halfSize))));
    }
}
