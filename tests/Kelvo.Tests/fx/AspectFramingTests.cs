/*
 * Checks how a virtual camera's yaw, field of view and side offset follow the screen's width and
 * height. Each test sets the screen size, adds the framing component with the two framings below,
 * steps one frame so that it is applied, and reads the camera back.
 */
using System.Numerics;
using Kelvo.Cameras;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Display;
using Kelvo.Engine.Mathematics;
using Kelvo.Tests.Core;
using Kelvo.Tests.Runner;

namespace Kelvo.Tests.Fx;

/// <summary>The run's camera framing follows the screen's shape, from portrait to landscape.</summary>
public sealed class AspectFramingTests
{
    /// <summary>
    /// The two framings differ in each value, so a blend that leaves one of them out shows up in
    /// the expected numbers.
    /// </summary>
    private static readonly CameraFraming Portrait = new() { rotation = new Vector3(20f, -74f, 0f), fieldOfView = 48f, trackedOffsetZ = 3f };
    private static readonly CameraFraming Landscape = new() { rotation = new Vector3(26f, -50f, 0f), fieldOfView = 40f, trackedOffsetZ = 9f };

    /// <summary>
    /// The square screen expects the exact midpoint, for example a yaw of (-74 - 50) / 2 = -62. A
    /// blend linear in width / height would not give that: 1 lies only about 0.36 of the way from
    /// 9/16 to 16/9.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Screens() => new()
    {
        // width, height, then the yaw, field of view and side offset expected.
        { 540, 960, -74f, 48f, 3f },
        { 1080, 1920, -74f, 48f, 3f },
        { 1280, 720, -50f, 40f, 9f },
        { 2560, 1080, -50f, 40f, 9f },
        { 1000, 1000, -62f, 44f, 6f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_framing_blends_from_portrait_to_landscape_by_the_screens_shape(int width, int height, float yaw, float fieldOfView, float side)
    {
        using var game = new TestGame(withData: false);
        game.Engine.Service<Screen>().SetSize(width, height);
        var camera = game.Create("Camera").AddComponent<VirtualCamera>();
        camera.SceneObject.AddComponent<AspectFraming>().Set("_portrait", Portrait).Set("_landscape", Landscape);

        game.Step();

        Assert.Equal(fieldOfView, camera.FieldOfView, 0.2f);
        Assert.Equal(side, camera.Body.TrackedObjectOffset.Z, 0.1f);
        var turned = Euler.ToEuler(camera.Transform.Rotation).Y;
        // A yaw of -74 may be read back as 286, so angles above 180 are brought down by 360 before
        // comparing.
        Assert.Equal(yaw, turned > 180f ? turned - 360f : turned, 1f);
    }

    [Fact]
    public void Narrower_than_portrait_the_view_keeps_the_portrait_width_and_a_resize_reframes_at_once()
    {
        using var game = new TestGame(withData: false);
        var screen = game.Engine.Service<Screen>();
        screen.SetSize(540, 1440);
        var camera = game.Create("Camera").AddComponent<VirtualCamera>();
        var framing = camera.SceneObject.AddComponent<AspectFraming>().Set("_portrait", Portrait).Set("_landscape", Landscape);
        game.Step();

        // Half the view's width at distance 1 is tan(fov / 2) times width / height; dividing by
        // 360 halves the angle and turns it into radians. At 540 by 1440 the field of view must
        // widen from 48 to about 67.5 degrees to keep the 9:16 width.
        var halfWidth = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * 540f / 1440f;
        Assert.Equal(MathF.Tan(48f * MathF.PI / 360f) * 9f / 16f, halfWidth, 4);

        screen.SetSize(1920, 1080);
        game.Step();
        Assert.Equal(40f, camera.FieldOfView, 0.01f);
        Assert.Equal(framing.FramingFor(16f / 9f).FieldOfView, camera.FieldOfView, 0.01f);
    }
}
