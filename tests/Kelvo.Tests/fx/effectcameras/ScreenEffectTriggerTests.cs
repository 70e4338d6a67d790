/*
 * Tests three components around the effect cameras: PlayFXOnEnable and PlayFXOnCoinLanding, which
 * ask for a play, and FollowUIElement, which keeps particles over an interface element. The two
 * triggers need a started rig with a hub, so their tests call Start before creating them, then
 * watch the image's switch and the trigger's Plays count. The follower is checked by projecting
 * its world position through the effect camera and comparing that with the element's place on the
 * screen.
 */
using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Display;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;

namespace Kelvo.Tests.Fx.EffectCameras;

/// <summary>What plays the level's screen effects and keeps them in place: the win window's confetti as the window
/// opens, the sparkle as coins land on the money bar, the sparkle kept over the money bar's coin.</summary>
public sealed class ScreenEffectTriggerTests
{
    [Fact]
    public void An_object_switched_on_plays_its_kind_after_its_delay_each_time_and_says_so_when_no_camera_has_it()
    {
        using var game = new TestGame(withData: false);
        var rig = new EffectCameraRig(game);
        var burst = EffectCameraRig.Kind("Burst", 1f);
        rig.Camera("fx camera", burst);
        var image = rig.Image(burst);
        rig.Hub();
        rig.Start();
        var window = game.Create("Win window");
        window.SetActive(false);
        // The fields are set while the window is off, because switching it on is what begins the
        // delay.
        var player = window.AddComponent<PlayFXOnEnable>().With("_type", burst).With("_delay", 0.3f);
        var rain = game.Create("Rain window");
        rain.SetActive(false);
        rain.AddComponent<PlayFXOnEnable>().With("_type", EffectCameraRig.Kind("Rain", 1f));

        window.SetActive(true);
        game.Step(5, 0.05f);
        Assert.False(image.SceneObject.ActiveSelf); // 0.25 s: still waiting
        game.Step(2, 0.05f);
        // 7 steps make 0.35 s, past the delay of 0.3 s.
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.Equal(1, player.Plays);

        game.Step(30, 0.05f); // the play's lifetime is over
        Assert.False(image.SceneObject.ActiveSelf);
        // Switching off and on again must start a fresh delay and a second play.
        window.SetActive(false);
        window.SetActive(true);
        game.Step(7, 0.05f);
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.Equal(2, player.Plays);

        rain.SetActive(true);
        game.Step(2, 0.05f);
        // A missing camera ends up as one logged error naming the object and the kind, although
        // the hub itself throws for such a kind.
        Assert.Equal(["PlayFXOnEnable on 'Rain window': no effect camera of the scene plays 'Rain'."], game.Errors);
    }

    [Fact]
    public void Coins_landing_on_the_money_bar_play_the_sparkle_once_per_train_and_not_after_it_is_switched_off()
    {
        using var game = new TestGame(withData: false);
        var rig = new EffectCameraRig(game);
        var sparkle = EffectCameraRig.Kind("Sparkle", 1f);
        rig.Camera("fx camera", sparkle);
        var image = rig.Image(sparkle);
        rig.Hub();
        rig.Start();
        var coin = game.Add<FlyingUIIcon>("Money coin");
        var greeter = game.Create("Coin sparkle").AddComponent<PlayFXOnCoinLanding>().With("_type", sparkle).With("_minimumGap", 0.8f);

        // A claim's train of coins: one landing every 0.1 s for half a second.
        for (var i = 0; i < 6; i++)
        {
            coin.Punch();
            game.Step(2, 0.05f);
        }
        // The six landings fall between 0 and 0.5 s, all within 0.8 s of the first, so only the
        // first one plays.
        Assert.Equal(1, greeter.Plays);
        Assert.True(image.SceneObject.ActiveSelf);

        game.Step(10, 0.05f);
        coin.NotifyLanded();
        // This landing comes 1.1 s after the first play but only 0.6 s after the last punch. It
        // plays, so the gap is measured from the last play and not from the last landing.
        Assert.Equal(2, greeter.Plays);

        greeter.SceneObject.SetActive(false);
        // A full second passes, more than the gap, so only the switched-off greeter can explain
        // why the next landing plays nothing.
        game.Step(20, 0.05f);
        coin.Punch();
        Assert.Equal(2, greeter.Plays);
        // Punch and NotifyLanded both count as landings: 6 in the train, 1 after it and 1 while
        // the greeter was off.
        Assert.Equal(8, coin.Landings);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Upright, wide and square, so that a mix-up of width and height or a fixed aspect ratio would
    /// show.
    /// </summary>
    public static TheoryData<int, int> WindowShapes => new() { { 540, 960 }, { 1280, 720 }, { 800, 800 } };

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void The_effect_stays_over_its_UI_element_at_its_depth_whatever_the_window_shape(int width, int height)
    {
        using var game = new TestGame(withData: false);
        game.Engine.Service<Screen>().SetSize(width, height);
        var cameraObject = game.Create("fx camera");
        // Away from the origin, so that a follower ignoring the camera's own position would miss.
        cameraObject.Transform.Position = new Vector3(0f, 1000f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(64, 64, "fx") { ScreenScale = 1f };
        var particles = game.Create("Sparkle particles", cameraObject.Transform);
        particles.Transform.LocalPosition = new Vector3(0f, 0f, 12f);
        var canvas = game.Create("Hud");
        canvas.AddComponent<Canvas>();
        var coin = game.Create("Money coin", canvas.Transform).AddComponent<UiRect>();
        coin.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        coin.Pivot = new Vector2(0f, 1f);
        // Anchor and pivot share a corner, so the 90-unit square's middle lies 40 + 45 = 85 canvas
        // units in from that corner on both axes.
        coin.AnchoredPosition = new Vector2(40f, -40f);
        coin.SizeDelta = new Vector2(90f, 90f);
        coin.SceneObject.AddComponent<FlyingUIIcon>();
        particles.AddComponent<FollowUIElement>(); // no target set: the money bar's coin

        game.Step(2, 0.02f);

        var middle = coin.ScreenRect.Center;
        var seen = camera.WorldToViewportPoint(particles.Transform.Position);
        // Dividing by the window size turns the pixel centre into the 0 to 1 range of the
        // viewport.
        Assert.Equal(middle.X / width, seen.X, 3);
        Assert.Equal(middle.Y / height, seen.Y, 3);
        // Depth is measured along the camera's forward axis. The plain distance would also include
        // the sideways offset and exceed 12.
        Assert.Equal(12f, Vector3.Dot(particles.Transform.Position - cameraObject.Transform.Position, cameraObject.Transform.Forward), 3);
    }
}
