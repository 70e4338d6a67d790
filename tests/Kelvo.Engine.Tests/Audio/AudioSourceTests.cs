/*
 * Checks AudioSource: how Play and PlayOneShot become requests for the output, how long a source
 * counts as playing, and what stops or prevents a sound. Speaker builds an engine with a counting
 * silent output, a log sink and a source on an object that was switched on only after setup. A
 * call on the source queues a request in AudioService, and the next Step hands it over and moves
 * playback on, so the tests look at both sides of that step.
 */
using Kelvo.Engine.Audio;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The length given here, 1 s for Coin and 0.5 s for Pop, is what the tests expect to decide
    /// when a source stops playing.
    /// </summary>
    private static readonly AudioClip Coin = new("coin", "sounds/coin.wav", 1f);
    private static readonly AudioClip Pop = new("pop", "sounds/pop.wav", 0.5f);

    /// <summary>Gives its source another clip at start and plays it, as a sound preset player does.</summary>
    private sealed class ReplayAtStart : Behaviour
    {
        protected override void OnStart()
        {
            // Needs an AudioSource on the same object. It runs in the start step, after play on
            // awake has already queued the first clip.
            var source = SceneObject.GetComponent<AudioSource>()!;
            source.Clip = Pop;
            source.Play();
        }
    }

    private static (GameEngine Engine, AudioSource Source, SilentAudioOutput Output, MemoryLogSink Log) Speaker(bool playOnAwake = false)
    {
        var engine = new GameEngine();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        var output = new SilentAudioOutput();
        engine.Service<AudioService>().Output = output;
        var obj = engine.CreateObject("speaker");
        // Play on awake acts when the object becomes active, so the clip and the flag must be in
        // place before it is switched on.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Coin;
        source.PlayOnAwake = playOnAwake;
        obj.SetActive(true);
        return (engine, source, output, log);
    }

    [Fact]
    public void Play_reaches_the_output_at_the_end_of_the_frame_with_the_source_settings()
    {
        var (engine, s, output, _) = Speaker();
        s.Volume = 0.5f;
        s.Pitch = 1.2f;

        s.Play();
        // Play only queues: the output has seen nothing yet and one request is pending. The step
        // delivers it and empties the queue.
        Assert.Equal(0, output.PlayCount);
        Assert.Equal(1, engine.Service<AudioService>().PendingRequests.Length);
        engine.Step(0.02f);

        Assert.Equal(1, output.PlayCount);
        Assert.Equal(new AudioRequest(AudioRequestKind.Play, s, Coin, 0.5f, 1.2f, false), output.LastPlayed);
        Assert.Equal(0, engine.Service<AudioService>().PendingRequests.Length);
    }

    /// <summary>
    /// The one-second clip lasts 1 / pitch seconds and a frame is 0.25 s, so pitch 2 ends after two
    /// frames and pitch 0.5 after eight. The loop checks that it is still playing in every frame
    /// before the last.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(2f, 2)]
    [InlineData(0.5f, 8)]
    public void IsPlaying_ends_once_the_clip_length_over_the_pitch_has_passed(float pitch, int frames)
    {
        var (engine, s, _, _) = Speaker();
        s.Pitch = pitch;
        s.Play();

        for (var i = 1; i < frames; i++)
        {
            engine.Step(0.25f);
            Assert.True(s.IsPlaying, $"frame {i}");
        }
        engine.Step(0.25f);

        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Sound_goes_on_in_real_time_while_the_game_time_is_stopped_and_a_looping_clip_does_not_end()
    {
        var (engine, s, _, _) = Speaker();
        // With the time scale at 0 the game clock stands still, yet four frames of 0.25 s still
        // bring the one-second clip to its end.
        engine.Time.TimeScale = 0f;
        s.Play();
        for (var i = 0; i < 4; i++)
        {
            engine.Step(0.25f);
        }
        Assert.False(s.IsPlaying);

        s.Loop = true;
        s.Play();
        // Nine frames are 2.25 s, so the looping clip has gone round twice and stands 0.25 s into
        // its third pass.
        for (var i = 0; i < 9; i++)
        {
            engine.Step(0.25f);
        }
        Assert.True(s.IsPlaying);
        Assert.Equal(0.25f, s.PlaybackPosition, 4);
    }

    [Fact]
    public void A_one_shot_plays_beside_the_main_voice_at_the_scaled_volume()
    {
        var (engine, s, output, _) = Speaker();
        s.Volume = 0.8f;

        s.PlayOneShot(Pop, 0.5f);
        engine.Step(0.25f);

        Assert.Equal(1, output.OneShotCount);
        Assert.Equal(0, output.PlayCount);
        // The volume of the source and that of the call are multiplied: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, output.LastPlayed!.Value.Volume, 5);
        Assert.True(s.IsPlaying);
        // IsPlaying also covers one-shots, but PlayingClip speaks for the main voice only, which
        // is idle here. Pop lasts 0.5 s, so the second frame ends it.
        Assert.Null(s.PlayingClip);
        engine.Step(0.25f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_followed_by_a_play_with_a_new_clip_in_the_same_frame_is_heard_once_with_the_new_clip()
    {
        var engine = new GameEngine();
        var output = new SilentAudioOutput();
        engine.Service<AudioService>().Output = output;
        var obj = engine.CreateObject("preset");
        obj.SetActive(false);
        obj.AddComponent<AudioSource>().Clip = Coin;
        obj.AddComponent<ReplayAtStart>();

        obj.SetActive(true); // play on awake: the coin
        engine.Step(0.02f);  // start step: the pop replaces it

        // Both plays fall before the requests are handed over, so the later one takes the place of
        // the earlier and Coin never reaches the output.
        Assert.Equal(1, output.PlayCount);
        Assert.Same(Pop, output.LastPlayed!.Value.Clip);
    }

    [Fact]
    public void Switching_the_object_off_stops_the_sound()
    {
        var (engine, s, output, _) = Speaker(playOnAwake: true);
        // Already true before any frame has run, since activating the object started the clip.
        Assert.True(s.IsPlaying);
        engine.Step(0.25f);

        s.SceneObject.SetActive(false);
        // The stop travels to the output like a play does, so a step is needed before it is
        // counted.
        engine.Step(0.25f);

        Assert.False(s.IsPlaying);
        Assert.Equal(1, output.StopCount);
    }

    /// <summary>
    /// One case has a clip but a disabled source, the other an enabled source without a clip.
    /// Either way Play does not throw; it logs a warning that names the object and the reason.
    /// </summary>
    [Theory]
    [InlineData(true, "AudioSource on 'speaker': Play ignored, the source is not active and enabled.")]
    [InlineData(false, "AudioSource on 'speaker': Play ignored, there is no clip to play.")]
    public void A_source_that_cannot_play_plays_nothing_and_says_why(bool disabled, string warning)
    {
        var (engine, s, output, log) = Speaker();
        if (disabled)
        {
            s.Enabled = false;
        }
        else
        {
            s.Clip = null;
        }

        s.Play();
        engine.Step(0.02f);

        Assert.False(s.IsPlaying);
        Assert.Equal(0, output.TotalPlays);
        Assert.Equal([warning], log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Settings_are_kept_in_range()
    {
        var (_, s, _, _) = Speaker();

        // Values past a limit are moved to the nearest end, 3 to 1 and -1 to 0, whereas NaN and
        // infinity are refused with an exception.
        s.Volume = 3f;
        s.SpatialBlend = -1f;

        Assert.Equal(1f, s.Volume);
        Assert.Equal(0f, s.SpatialBlend);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Volume = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Pitch = float.PositiveInfinity);
    }
}
