/*
 * Tests FXCamera by itself: what it prepares at start, how long a play shows its image and
 * particles, and how it reports what it cannot do. EffectCameraRig assembles the scene switched
 * off, and its Start switches everything on and runs one 0.05 s step, after which images and
 * particles are off and waiting. A play then switches on the image and particles of one kind until
 * the kind's lifetime has passed in game time. Tests that alter the setup do so before Start,
 * since the camera prepares itself then.
 */
using Kelvo.Engine.Particles;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.Fx.EffectCameras;

public sealed class FXCameraTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// Reads the object's own switch, not whether its parents are on as well.
    /// </summary>
    private static bool On(Engine.Objects.Component part) => part.SceneObject.ActiveSelf;

    /// <summary>
    /// Kinds are matched by instance, so callers must pass the same object they gave to the rig.
    /// Inactive objects are included because the particles are off between plays.
    /// </summary>
    private static FXRenderTextureParticle Particles(FXCamera camera, FXRenderTextureType kind) =>
        camera.SceneObject.GetComponentsInChildren<FXRenderTextureParticle>(includeInactive: true).First(p => p.type == kind);

    [Fact]
    public void At_start_it_hands_its_texture_to_every_image_switches_images_and_particles_off_and_lists_its_kinds()
    {
        using var game = new TestGame(withData: false);
        var rig = new EffectCameraRig(game);
        var burst = EffectCameraRig.Kind("Burst", 2f);
        var sparkle = EffectCameraRig.Kind("Sparkle", 1f);
        var camera = rig.Camera("fx camera", burst, sparkle, burst);
        // The third image is left out of the rig's pending list, so Start never switches it on. It
        // must still receive the texture, which shows that the camera also reaches inactive
        // images.
        var images = new[] { rig.Image(burst), rig.Image(sparkle), rig.Image(sparkle, active: false) };
        images[2].SceneObject.SetActive(false);

        rig.Start();

        // A kind held by two particle objects is listed twice, and the logged count of 3 includes
        // the repeat.
        Assert.Equal([burst, sparkle, burst], camera.SupportedTypes);
        Assert.All(images, i => Assert.False(On(i)));
        Assert.All(images, i => Assert.Same(camera.RenderTexture, i.Get<UiRawImage>()!.Texture));
        Assert.All(camera.SceneObject.GetComponentsInChildren<FXRenderTextureParticle>(includeInactive: true), p => Assert.False(On(p)));
        Assert.True(camera.HasType(sparkle));
        Assert.False(camera.HasType(EffectCameraRig.Kind("Other", 1f)));
        Assert.False(camera.HasType(null));
        Assert.Contains("FXCamera 'fx camera' supports 3 fx types", game.Infos);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_play_shows_the_kind_for_its_lifetime_and_a_second_play_restarts_it_and_moves_the_end()
    {
        using var game = new TestGame(withData: false);
        var rig = new EffectCameraRig(game);
        var burst = EffectCameraRig.Kind("Burst", 2f);
        var camera = rig.Camera("fx camera", burst);
        var image = rig.Image(burst);
        rig.Start();
        var particles = Particles(camera, burst);
        var emitter = particles.SceneObject.GetComponentInChildren<ParticleEmitter>(includeInactive: true)!;
        var start = game.Engine.Time.Time;

        camera.PlayFX(burst);
        Assert.True(On(image));
        Assert.True(On(particles));
        Assert.Contains("Start", game.Infos);
        game.Step(30, Dt); // 1.5 s after the play
        // The emitter's cycle has run along with the play for about 1.5 s, which gives the restart
        // below something to reset.
        Assert.True(emitter.CycleTime > 1.4f);

        camera.PlayFX(burst); // restarts: the particles begin again
        Assert.True(emitter.CycleTime < 0.01f);
        game.Step(11, Dt); // 2.05 s after the first play: its end has passed
        // The first play was due to end at 2 s. Its end must not switch off the second play, which
        // began at 1.5 s and runs until 3.5 s.
        Assert.True(On(image));
        Assert.True(On(particles));
        game.Step(28, Dt); // 3.45 s after the first play
        // 39 steps after the second play is 1.95 s, just short of the lifetime of 2 s.
        Assert.True(On(image));
        game.Step(2, Dt); // 3.55 s: 2 s after the second
        // 41 steps after the second play is 2.05 s, so its own end has now passed.
        Assert.False(On(image));
        Assert.False(On(particles));
        // The clock stood at one step when the first play began, the step that Start runs.
        Assert.Equal(0.05f, start, 4);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Playing_waits_on_game_time()
    {
        using var game = new TestGame(withData: false);
        var rig = new EffectCameraRig(game);
        var burst = EffectCameraRig.Kind("Burst", 0.5f);
        var camera = rig.Camera("fx camera", burst);
        var image = rig.Image(burst);
        rig.Start();

        camera.PlayFX(burst);
        game.Engine.Time.TimeScale = 0f;
        // 40 steps make 2 s of real time, four times the lifetime, yet no game time passes at a
        // scale of 0.
        game.Step(40, Dt);
        Assert.True(On(image));
        game.Engine.Time.TimeScale = 1f;
        // 12 steps at normal scale give 0.6 s of game time, enough for the lifetime of 0.5 s.
        game.Step(12, Dt);
        Assert.False(On(image));
    }

    /// <summary>
    /// Each row pairs a fault, which the test turns into a kind to play, with text the logged error
    /// must contain.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "not held", "FXCamera does not contain type: Stranger" },
        { "no image", "Some objects of this fx type was not prepared!" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_kind_that_cannot_play_is_an_error_and_changes_nothing(string fault, string message)
    {
        using var game = new TestGame(withData: false);
        var rig = new EffectCameraRig(game);
        var burst = EffectCameraRig.Kind("Burst", 1f);
        // The camera has particles for this kind but no image shows it, which makes the "no image"
        // case.
        var lonely = EffectCameraRig.Kind("Lonely", 1f);
        var camera = rig.Camera("fx camera", burst, lonely);
        var image = rig.Image(burst);
        rig.Start();

        camera.PlayFX(fault == "not held" ? EffectCameraRig.Kind("Stranger", 1f) : lonely);
        game.Step(2, Dt);

        var error = Assert.Single(game.Errors);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.False(On(image));
        // The camera does hold particles for this kind, so a play that switched them on before
        // noticing the missing image would fail here.
        Assert.False(On(Particles(camera, lonely)));
    }

    [Fact]
    public void PlayRandom_plays_one_of_the_kinds_and_fails_on_a_camera_with_none()
    {
        using var game = new TestGame(withData: false);
        var rig = new EffectCameraRig(game);
        var burst = EffectCameraRig.Kind("Burst", 1f);
        // With a single kind the random choice has only one outcome, which keeps the test
        // repeatable.
        var camera = rig.Camera("fx camera", burst);
        var empty = rig.Camera("empty camera");
        var image = rig.Image(burst);
        rig.Start();

        camera.PlayRandom();

        Assert.True(On(image));
        // Having nothing to choose from is an exception for the caller, not a logged error.
        Assert.Throws<InvalidOperationException>(empty.PlayRandom);
    }

    [Fact]
    public void A_camera_without_a_target_texture_says_so()
    {
        using var game = new TestGame(withData: false);
        var rig = new EffectCameraRig(game);
        var camera = rig.Camera("plain camera", EffectCameraRig.Kind("Burst", 1f));
        // Must come before Start, because the rig gives every camera a texture and the check
        // happens as the camera starts.
        camera.Get<Engine.Cameras.Camera>()!.TargetTexture = null;

        rig.Start();

        Assert.Equal(["FXCamera on 'plain camera' needs a camera with a target texture on its object; its effects will not show."], game.Errors);
    }

    [Fact]
    public void With_two_cameras_the_images_start_with_the_last_started_texture_and_show_the_camera_that_plays()
    {
        using var game = new TestGame(withData: false);
        var rig = new EffectCameraRig(game);
        var burst = EffectCameraRig.Kind("Burst", 1f);
        var sparkle = EffectCameraRig.Kind("Sparkle", 1f);
        var first = rig.Camera("first", burst);
        var second = rig.Camera("second", sparkle);
        var burstImage = rig.Image(burst);
        var sparkleImage = rig.Image(sparkle);
        rig.Start();
        RenderTexture? Shown(FXRenderTexture image) => (RenderTexture?)image.Get<UiRawImage>()!.Texture;

        // Each camera at start hands its texture to every image, even those of kinds it does not
        // hold, so the last one to start wins for both.
        Assert.Same(second.RenderTexture, Shown(burstImage));
        Assert.Same(second.RenderTexture, Shown(sparkleImage));

        first.PlayFX(burst);
        second.PlayFX(sparkle);

        // Playing hands the image the texture of the camera that plays; until then this one still
        // showed second's.
        Assert.Same(first.RenderTexture, Shown(burstImage));
        Assert.Same(second.RenderTexture, Shown(sparkleImage));
        Assert.Empty(game.Errors);
    }
}
