/*
 * Checks that a render texture with a ScreenScale takes its size from the screen, while one
 * without it keeps the size it was made with. The tests show two moments of sizing: when the
 * camera that holds the texture is enabled, and in an engine step after the screen has changed.
 */
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Display;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Tests.Cameras;

public sealed class ScreenSizedTargetTests
{
    /// <summary>
    /// In the last row 540 × 0.001 = 0.54 and 960 × 0.001 = 0.96; neither side may end up as 0
    /// pixels.
    /// </summary>
    public static TheoryData<float, int, int, int, int> Scales => new()
    {
        // scale, screen width and height, target width and height
        { 1f, 540, 960, 540, 960 },
        { 0.5f, 540, 960, 270, 480 },
        { 0.5f, 1920, 1080, 960, 540 },
        { 0.001f, 540, 960, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void A_target_that_follows_the_screen_takes_its_size_when_its_camera_is_enabled(float scale, int screenWidth, int screenHeight, int width, int height)
    {
        var engine = new GameEngine();
        engine.Service<Screen>().SetSize(screenWidth, screenHeight);
        var target = new RenderTexture(64, 64) { ScreenScale = scale };
        var obj = engine.CreateObject("effects camera");
        // The camera gets its target while the object is inactive, so that SetActive(true) is the
        // moment of enabling and no step is needed for the new size.
        obj.SetActive(false);
        obj.AddComponent<Camera>().TargetTexture = target;

        obj.SetActive(true);

        Assert.Equal((width, height), (target.Width, target.Height));
        Assert.True(target.FollowsScreen);
    }

    [Fact]
    public void It_follows_a_resize_from_the_next_frame_and_a_fixed_target_keeps_its_size()
    {
        var engine = new GameEngine();
        var follows = new RenderTexture(64, 64) { ScreenScale = 1f };
        var fixedSize = new RenderTexture(256, 128);
        var camera = engine.CreateObject("effects camera").AddComponent<Camera>();
        camera.TargetTexture = follows;
        engine.CreateObject("picture in picture").AddComponent<Camera>().TargetTexture = fixedSize;
        engine.Step(0.02f);
        // Read after the first step, when the change from 64 by 64 to the screen size is already
        // counted.
        var version = follows.Version;

        engine.Service<Screen>().SetSize(800, 600);
        engine.Step(0.02f);
        // The second step must find the size unchanged and leave Version alone.
        engine.Step(0.02f);

        Assert.Equal((800, 600), (follows.Width, follows.Height));
        Assert.Equal(version + 1, follows.Version); // resized once: the backend makes its target again once
        Assert.Equal(800f / 600f, camera.Aspect, 1e-6f);
        Assert.Equal((256, 128), (fixedSize.Width, fixedSize.Height));
        Assert.False(fixedSize.FollowsScreen);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_screen_scale_is_refused(float scale)
    {
        var target = new RenderTexture(64, 64);
        // NaN compares false with every number, so a plain test for values below 0 would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => target.ScreenScale = scale);
        Assert.Equal(0f, target.ScreenScale);
    }
}
