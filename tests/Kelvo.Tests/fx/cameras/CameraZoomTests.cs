/*
 * Tests two ways of moving a virtual camera's distance over time: AnimatedZoomHub, which sums
 * relative zooms in a child object, and CameraDistanceAnimation, which tweens to a fixed target.
 * OnCamera builds the camera and the component under test, then each test advances the game in
 * steps of Dt and reads the distance back from the framing body. Elapsed time is therefore the
 * step count times 0.05 s, and the expected distances follow from that.
 */
using Kelvo.Common;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Tweens;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;

namespace Kelvo.Tests.Fx.Cameras;

public sealed class CameraZoomTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// The object stays off until the distance and the component's fields are set, so the component
    /// first wakes with its final configuration. Switching it on earlier would let it start from
    /// default values.
    /// </summary>
    private static (T Component, FramingBody Body) OnCamera<T>(TestGame game, float distance, Action<T>? set = null) where T : Kelvo.Utilities.SmartScript, new()
    {
        var obj = game.Create("camera");
        obj.SetActive(false);
        var body = obj.AddComponent<VirtualCamera>().Body;
        body.CameraDistance = distance;
        var component = obj.AddComponent<T>();
        set?.Invoke(component);
        obj.SetActive(true);
        return (component, body);
    }

    [Fact]
    public void Two_overlapping_relative_zooms_add_up_and_end_a_second_after_the_second()
    {
        using var game = new TestGame(withData: false);
        var (hub, body) = OnCamera<AnimatedZoomHub>(game, 10f, h => h.With("_updateType", UpdateType.LateFrame));
        game.Step(1, Dt);
        var accumulator = hub.VirtualBlendable!;
        Assert.Equal(AnimatedZoomHub.AccumulatorName, accumulator.SceneObject.Name);
        Assert.Same(hub.Transform, accumulator.Parent);
        // The accumulator's local X holds the zoom itself, so it begins at the camera's distance
        // of 10.
        Assert.Equal(10f, accumulator.LocalPosition.X);

        hub.AddRelativeZoom(5f, 1f);
        game.Step(10, Dt); // 0.5 s
        // Half of the first zoom: 10 + 5 × 0.5 = 12.5.
        Assert.Equal(12.5f, body.CameraDistance, 3);
        hub.AddRelativeZoom(5f, 1f);
        game.Step(10, Dt); // 1.0 s: the first is done, the second half way
        // The first zoom contributes its full 5 and the second half of its own: 10 + 5 + 2.5 =
        // 17.5. A second call that replaced the first would fall short of this.
        Assert.Equal(17.5f, body.CameraDistance, 3);
        game.Step(10, Dt); // 1.5 s
        Assert.Equal(20f, body.CameraDistance, 3);
        game.Step(10, Dt);
        Assert.Equal(20f, body.CameraDistance, 3);
    }

    [Theory]
    [InlineData(UpdateType.Frame)]
    [InlineData(UpdateType.FixedStep)]
    [InlineData(UpdateType.LateFrame)]
    public void The_distance_follows_the_accumulator_at_the_chosen_moment(UpdateType when)
    {
        using var game = new TestGame(withData: false);
        var (hub, body) = OnCamera<AnimatedZoomHub>(game, 30f, h => h.With("_updateType", when).With("_to", -10f).With("_duration", 0.5f).With("_ease", EaseKind.OutQuad));
        game.Step(1, Dt);

        hub.AddRelativeZoomDebug();
        game.Step(5, Dt);
        // After 0.25 of 0.5 s, OutQuad has covered 75% of the way, so about 30 - 7.5 = 22.5. The
        // wide range leaves room for update moments that lag or lead by a step.
        Assert.InRange(body.CameraDistance, 20.5f, 29f);
        game.Step(12, Dt);

        Assert.Equal(20f, body.CameraDistance, 3);
        Assert.Equal(20f, hub.Zoom, 3);
    }

    [Fact]
    public void Setting_the_zoom_lasts_and_running_changes_add_to_it_a_call_before_start_is_not_lost()
    {
        using var game = new TestGame(withData: false);
        var (hub, body) = OnCamera<AnimatedZoomHub>(game, 10f);
        hub.AddRelativeZoom(4f, 0.5f); // before the hub's start
        game.Step(20, Dt);
        Assert.Equal(14f, body.CameraDistance, 3);

        hub.Zoom = 50f;
        game.Step(5, Dt);
        Assert.Equal(50f, body.CameraDistance, 3);
        hub.AddRelativeZoom(4f, 0.5f);
        game.Step(20, Dt);

        Assert.Equal(54f, body.CameraDistance, 3);
        // One child means the early call and the later ones share a single accumulator.
        Assert.Equal(1, hub.Transform.ChildCount);
    }

    [Theory]
    [InlineData(-1f, 10f, 10f)]
    [InlineData(0f, 30f, 30f)]
    [InlineData(1f, 11f, 20f)]
    public void The_distance_animation_waits_its_delay_then_tweens_to_its_target_a_negative_delay_never(float delay, float atOnePointOne, float atOnePointFive)
    {
        using var game = new TestGame(withData: false);
        var (_, body) = OnCamera<CameraDistanceAnimation>(game, 10f, a => a.With("_startDelay", delay).With("_to", 30f).With("_duration", 1f));

        game.Step(22, Dt); // 1.1 s
        // The tween covers 20 units in a second, one unit per step, so the tolerance of 1 allows
        // for a step of lag. With a delay of 1 s it is only 0.1 s in.
        Assert.InRange(body.CameraDistance, atOnePointOne - 1f, atOnePointOne + 1f);
        game.Step(8, Dt); // 1.5 s
        Assert.InRange(body.CameraDistance, atOnePointFive - 1f, atOnePointFive + 1f);
        game.Step(20, Dt);
        Assert.Equal(delay < 0f ? 10f : 30f, body.CameraDistance, 3);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Animating_the_distance_again_replaces_the_tween_still_running()
    {
        using var game = new TestGame(withData: false);
        // The negative delay keeps the animation from starting by itself, which leaves the Animate
        // calls below as the only source of tweens.
        var (animation, body) = OnCamera<CameraDistanceAnimation>(game, 10f, a => a.With("_startDelay", -1f).With("_to", 30f).With("_duration", 1f));
        game.Step(1, Dt);

        animation.Animate();
        game.Step(10, Dt); // half way: 20
        animation.Animate(); // from 20 to 30 over a second, alone
        game.Step(10, Dt);

        // Half way from 20 to 30. The first tween, had it survived, would be reaching 30 by now,
        // and the count below would be 2.
        Assert.Equal(25f, body.CameraDistance, 0);
        Assert.Equal(1, game.Engine.Tweens.ActiveCount);
        game.Step(12, Dt);
        Assert.Equal(30f, body.CameraDistance, 3);
    }

    [Fact]
    public void A_zoom_hub_without_a_virtual_camera_says_so()
    {
        using var game = new TestGame(withData: false);
        var hub = game.Add<AnimatedZoomHub>("no camera");

        game.Step();
        // Without a camera the call must neither throw nor change the zoom, which reads 0.
        hub.AddRelativeZoom(3f, 1f);

        Assert.Equal(0f, hub.Zoom);
        Assert.Contains("AnimatedZoomHub on 'no camera' has no virtual camera on its object to zoom.", game.Errors);
    }
}
