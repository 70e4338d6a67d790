/*
 * Checks camera shakes as seen in the noise gains of a virtual camera: the delay, the linear fall
 * to zero, replacement of one shake by another, and the player's screen shake setting. Rig puts a
 * shaker beside a virtual camera and returns its noise, and Amplitudes steps the game and samples
 * the gain after each frame. A shake can be started by Shake, by the named operation of a scene
 * event, or by a win or loss, and the setting has to stop all of these. The last test checks the
 * values of the shipped profiles.
 */
using Kelvo.Cameras;
using Kelvo.Common;
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine.Cameras;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;

namespace Kelvo.Tests.Fx.Cameras;

public sealed class CameraShakerTests
{
    /// <summary>
    /// A step of 0.05 s makes the times easy to follow: 10 frames are half a second.
    /// </summary>
    private const float Dt = 0.05f;

    private static ShakeProfile Profile(float intensity, float time, float delay, float frequency = 10f) =>
        new() { Name = "shake", intensity = intensity, time = time, delay = delay, frequency = frequency };

    /// <summary>
    /// Works for CameraShaker and its subclasses. The virtual camera goes on the same object,
    /// because the shaker looks for it there and reports an error if there is none.
    /// </summary>
    private static (T Shaker, CameraNoise Noise) Rig<T>(TestGame game) where T : CameraShaker, new()
    {
        var obj = game.Create("gameplay camera");
        var noise = obj.AddComponent<VirtualCamera>().Noise;
        return (obj.AddComponent<T>(), noise);
    }

    private static PreferenceValue<bool> ScreenShake(TestGame game)
    {
        var settings = game.Engine.Service<PlayerSettings>();
        // The settings are loaded before the value is handed out, so a test changes a setting that
        // is already loaded.
        settings.EnsureLoaded();
        return settings.ScreenShake;
    }

    /// <summary>The amplitude gain after each frame, from the frame at t = 0.05 s on.</summary>
    private static List<float> Amplitudes(TestGame game, CameraNoise noise, int frames)
    {
        var gains = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            // The gain is read once the frame is complete, so entry i holds the value at the end
            // of step i + 1.
            game.Step(1, Dt);
            gains.Add(noise.AmplitudeGain);
        }
        return gains;
    }

    [Fact]
    public void The_amplitude_jumps_to_the_intensity_after_the_delay_and_falls_linearly_to_exactly_0()
    {
        using var game = new TestGame(withData: false);
        var (shaker, noise) = Rig<CameraShaker>(game);
        shaker.Shake(Profile(intensity: 2f, time: 1f, delay: 0.5f));

        var gains = Amplitudes(game, noise, 40); // frame i ends at t = 0.05 (i + 1)

        Assert.All(gains.Take(9), g => Assert.Equal(0f, g)); // up to 0.45 s
        // Frame 9 ends at 0.05 x 10 = 0.5 s, exactly the delay. The full intensity must be there
        // at once, with no rise before it.
        Assert.Equal(2f, gains[9]); // 0.5 s
        Assert.Equal(10f, noise.FrequencyGain);
        Assert.Equal(1f, gains[19], 3); // 1.0 s: half way
        // 0.9 s of the 1 s fall have passed here, which leaves 2 x (1 - 0.9) = 0.2.
        Assert.Equal(0.2f, gains[27], 3); // 1.4 s
        // Compared without tolerance: the end must be a true 0, or the camera would keep a faint
        // shake.
        Assert.Equal(0f, gains[29]); // 1.5 s
        Assert.All(gains.Skip(29), g => Assert.Equal(0f, g));
        // The gain must drop in every frame between the peak and the end, without a plateau or a
        // jump back up.
        for (var i = 10; i < 29; i++)
        {
            Assert.True(gains[i] < gains[i - 1]);
        }
        Assert.False(shaker.IsShaking);
        Assert.Equal(10f, noise.FrequencyGain); // the frequency keeps the profile's value
    }

    [Fact]
    public void A_new_shake_replaces_the_running_one_and_the_one_still_waiting()
    {
        using var game = new TestGame(withData: false);
        var (shaker, noise) = Rig<CameraShaker>(game);
        var late = Profile(intensity: 5f, time: 1f, delay: 0.4f, frequency: 3f);
        var now = Profile(intensity: 1f, time: 0.5f, delay: 0f, frequency: 7f);

        shaker.Shake(late);
        // Only 0.1 s pass, so the first shake is still waiting for its 0.4 s delay when the second
        // one arrives.
        game.Step(2, Dt);
        shaker.Shake(now);
        // 20 frames cover 1 s. That is beyond the moment the waiting shake was due, 0.3 s from
        // here, and beyond the end of the new one.
        var gains = Amplitudes(game, noise, 20);

        Assert.Equal(1f, gains[0]);
        Assert.Same(now, shaker.ShakeProfile);
        Assert.All(gains, g => Assert.InRange(g, 0f, 1f)); // the waiting 5 never came
        Assert.Equal(7f, noise.FrequencyGain);
        Assert.Equal(0f, gains[^1]);
    }

    [Fact]
    public void Shake_of_nothing_only_finds_the_camera_and_a_profile_of_no_time_leaves_its_gains()
    {
        using var game = new TestGame(withData: false);
        var (shaker, noise) = Rig<CameraShaker>(game);

        // A null profile is accepted: it changes no gain, stores no profile and logs no error.
        shaker.Shake(null);
        game.Step(5, Dt);
        Assert.Equal(0f, noise.AmplitudeGain);
        Assert.Null(shaker.ShakeProfile);

        // With a time of 0 there is no fall, so the gain is set and stays. IsShaking is false
        // nevertheless, so it doesn't tell whether the gain is zero.
        shaker.Shake(Profile(intensity: 3f, time: 0f, delay: 0f));
        game.Step(20, Dt);
        Assert.Equal(3f, noise.AmplitudeGain);
        Assert.False(shaker.IsShaking);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_scene_event_calls_ShakeUsingProfile_by_name_with_the_profile_set_in_content()
    {
        using var game = new TestGame(withData: false);
        var (shaker, noise) = Rig<CameraShaker>(game);
        // The event finds the method by its name, so renaming the method without the constant
        // would break events set in content.
        var action = new SceneEvent().Add(shaker, CameraShaker.ShakeOperation);

        action.Invoke(); // no profile yet: nothing happens
        Assert.Equal(0f, noise.AmplitudeGain);

        // The delay of 3 s is there to be ignored: this entry starts the shake directly.
        shaker.With("_shakeProfile", Profile(intensity: 1.5f, time: 0.5f, delay: 3f));
        action.Invoke();

        Assert.Equal("ShakeUsingProfile", CameraShaker.ShakeOperation);
        Assert.Equal(1.5f, noise.AmplitudeGain); // at once: the delay belongs to Shake
        Assert.True(shaker.IsShaking);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_shaker_without_a_virtual_camera_says_so_and_shakes_nothing()
    {
        using var game = new TestGame(withData: false);
        var shaker = game.Add<CameraShaker>("no camera here");

        // The profile itself is valid and has no delay, so only the missing camera can keep the
        // shake from starting.
        shaker.Shake(Profile(intensity: 1f, time: 1f, delay: 0f));
        game.Step(3, Dt);

        Assert.Equal(["CameraShaker on 'no camera here' has no virtual camera on its object to shake."], game.Errors);
        Assert.False(shaker.IsShaking);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gameplay_shaker_plays_the_win_shake_on_a_win_and_the_lose_shake_on_a_loss(bool win)
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>("machine");
        var obj = game.Create("gameplay camera");
        obj.SetActive(false);
        var noise = obj.AddComponent<VirtualCamera>().Noise;
        // The two profiles differ in frequency, which does not fade, so 8 or 12 still tells after
        // a step which one was played.
        var shaker = obj.AddComponent<GameplayCameraShaker>()
            .With("_winShake", Profile(intensity: 1f, time: 0.4f, delay: 0f, frequency: 8f))
            .With("_loseShake", Profile(intensity: 2f, time: 0.5f, delay: 0f, frequency: 12f));
        obj.SetActive(true);
        game.Step();

        machine.Push<RunningState>();
        if (win)
        {
            machine.Push<WinState>();
        }
        else
        {
            machine.Push<LoseState>();
        }
        game.Step();

        Assert.Same(win ? shaker.WinShake : shaker.LoseShake, shaker.ShakeProfile);
        Assert.Equal(win ? 8f : 12f, noise.FrequencyGain);
        // One step of 0.05 s is well within either shake's 0.4 s or 0.5 s, so some amplitude must
        // be left.
        Assert.True(noise.AmplitudeGain > 0f);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The names of the four ways to start a shake: two direct entries and two game states. The
    /// switch in the test below maps each to its call, with "lose" as the default case.
    /// </summary>
    public static TheoryData<string> ShakeEntries => new() { "Shake", "ShakeUsingProfile", "win", "lose" };

    [Theory]
    [MemberData(nameof(ShakeEntries))]
    public void With_screen_shake_off_in_the_settings_no_shake_starts_whichever_way_it_is_asked_for(string entry)
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>("machine");
        var obj = game.Create("gameplay camera");
        obj.SetActive(false);
        var noise = obj.AddComponent<VirtualCamera>().Noise;
        var profile = Profile(intensity: 1f, time: 0.4f, delay: 0f);
        // The same profile is set for all entries, so none of them can stay still merely because
        // it has nothing to play.
        var shaker = obj.AddComponent<GameplayCameraShaker>()
            .With("_winShake", profile).With("_loseShake", profile).With("_shakeProfile", profile);
        obj.SetActive(true);
        game.Step();
        ScreenShake(game).Value = false;

        machine.Push<RunningState>();
        switch (entry)
        {
            case "Shake": shaker.Shake(profile); break;
            case "ShakeUsingProfile": new SceneEvent().Add(shaker, CameraShaker.ShakeOperation).Invoke(); break;
            case "win": machine.Push<WinState>(); break;
            default: machine.Push<LoseState>(); break;
        }
        // 10 frames cover 0.5 s, longer than the 0.4 s profile, so a shake that started late would
        // still be seen.
        var gains = Amplitudes(game, noise, 10);

        Assert.All(gains, g => Assert.Equal(0f, g));
        Assert.False(shaker.IsShaking);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Switching_screen_shake_off_stops_the_running_shake_at_once_and_on_again_lets_the_next_one_play()
    {
        using var game = new TestGame(withData: false);
        var (shaker, noise) = Rig<CameraShaker>(game);
        var setting = ScreenShake(game);
        shaker.Shake(Profile(intensity: 2f, time: 1f, delay: 0f));
        game.Step(3, Dt);
        // At most 0.15 s of the 1 s fall have passed, so the gain is still at least 2 x 0.85 = 1.7
        // and the shake is clearly running.
        Assert.True(noise.AmplitudeGain > 1f);

        setting.Value = false;
        // One step is enough for the shaker to notice the setting and clear the gain.
        game.Step(1, Dt);
        Assert.Equal(0f, noise.AmplitudeGain);
        Assert.False(shaker.IsShaking);
        // The stopped shake would have had time left, so these steps show that it is dropped and
        // doesn't come back.
        game.Step(10, Dt);
        Assert.Equal(0f, noise.AmplitudeGain);

        // A profile of no time holds its gains until the next shake, but not past the setting either.
        setting.Value = true;
        shaker.Shake(Profile(intensity: 3f, time: 0f, delay: 0f));
        game.Step(2, Dt);
        Assert.Equal(3f, noise.AmplitudeGain);
        // IsShaking is already false for a profile of no time, so the gain has to be cleared even
        // when no fall is running.
        setting.Value = false;
        game.Step(1, Dt);
        Assert.Equal(0f, noise.AmplitudeGain);
    }

    [Fact]
    public void The_shipped_win_shake_is_small_and_short_and_the_lose_shake_firmer_both_at_once()
    {
        using var game = new TestGame(withData: false);
        var store = ContentFolder.Store(game.Engine);

        var win = store.LoadAsset<ShakeProfile>("fx/WinShake");
        var lose = store.LoadAsset<ShakeProfile>("fx/LoseShake");

        // The limits apply to both profiles, and the delay must be exactly 0 so that the shake
        // comes with the event that causes it.
        Assert.All([win, lose], p =>
        {
            Assert.InRange(p.intensity, 0.5f, 2f);
            Assert.InRange(p.time, 0.2f, 0.6f);
            Assert.InRange(p.frequency, 4f, 15f);
            Assert.Equal(0f, p.delay);
        });
        // The intensities must differ strictly, while the times may be equal.
        Assert.True(win.intensity < lose.intensity);
        Assert.True(win.time <= lose.time);
    }
}
