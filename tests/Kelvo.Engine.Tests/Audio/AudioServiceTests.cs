/*
 * Checks how AudioService passes sound on to its output: volumes multiplied by the master volume,
 * one music channel followed every frame, and a silent output when there is no device or the
 * device fails. BrokenDevice and MixerProbe stand in for real outputs, one throwing and one
 * recording what it receives. Sounds are requested first and handed over when the engine steps, so
 * the tests step before they look at the output.
 */
using Kelvo.Engine.Audio;
using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Tests.Audio;

public sealed class AudioServiceTests
{
    private sealed class BrokenDevice : IAudioOutput
    {
        /// <summary>
        /// Raised before the throw, so failed calls count too and a second attempt on a failed
        /// device would show.
        /// </summary>
        public int Calls;

        public void Submit(ReadOnlySpan<AudioRequest> requests, float masterVolume)
        {
            Calls++;
            throw new InvalidOperationException("no audio device");
        }
    }

    /// <summary>Keeps the volumes it was handed and the music it was asked to follow.</summary>
    private sealed class MixerProbe : IAudioOutput
    {
        /// <summary>
        /// Starts at -1, outside the volume range, so a real 0 handed over by the service differs
        /// from never being called.
        /// </summary>
        public float Effects = -1f;
        public float Music = -1f;
        public readonly List<(AudioClip? Clip, int Version, float Level, bool Paused)> Followed = [];

        public void Submit(ReadOnlySpan<AudioRequest> requests, float masterVolume) => Effects = masterVolume;

        public void FollowMusic(MusicChannel music, float volume)
        {
            Music = volume;
            // The values are copied out because the same channel object arrives each frame and
            // changes between frames.
            Followed.Add((music.Clip, music.Version, music.Volume, music.IsPaused));
        }
    }

    /// <summary>
    /// 4410 silent samples at 44100 a second make a clip of 0.1 s.
    /// </summary>
    private static readonly AudioClip Click = AudioClip.FromSamples("click", new float[4410], 44100);

    [Fact]
    public void The_effects_and_the_music_each_have_their_volume_under_the_master_one()
    {
        var engine = new GameEngine();
        var audio = engine.Service<AudioService>();
        var mixer = new MixerProbe();
        audio.Output = mixer;
        audio.MasterVolume = 0.5f;
        audio.EffectsVolume = 0f;
        audio.MusicVolume = 0.6f;

        // The output receives products only: 0.5 * 0 = 0 for effects and 0.5 * 0.6 = 0.3 for
        // music.
        engine.Step(0.02f);

        Assert.Equal(0f, mixer.Effects);
        Assert.Equal(0.3f, mixer.Music, 5);
        // NaN has no nearest value in the range and is refused, while an ordinary number that is
        // too large, like 3, is cut to 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.MusicVolume = float.NaN);
        audio.EffectsVolume = 3f;
        Assert.Equal(1f, audio.EffectsVolume);
    }

    [Fact]
    public void The_music_channel_starts_a_track_once_and_the_output_follows_it_every_frame()
    {
        var engine = new GameEngine();
        var audio = engine.Service<AudioService>();
        var mixer = new MixerProbe();
        audio.Output = mixer;
        var track = AudioClip.FromSamples("track", new float[441], 44100);
        var music = audio.Music;

        music.Play(track);
        engine.Step(0.02f);
        music.Play(track); // the same track again: it goes on
        music.Volume = 0.25f;
        music.IsPaused = true;
        engine.Step(0.02f);
        music.Stop();
        engine.Step(0.02f);

        // The version tells an output when to start over: 1 after the first Play, still 1 when the
        // same track is asked for again, 2 after Stop. Volume and pause outlive the Stop.
        Assert.Equal([(track, 1, 1f, false), (track, 1, 0.25f, true), (null, 2, 0.25f, true)], mixer.Followed);
        Assert.Throws<ArgumentOutOfRangeException>(() => music.Volume = float.NaN);
    }

    [Fact]
    public void Without_an_audio_device_the_default_output_is_silent_and_counts_what_it_was_asked_to_play()
    {
        var engine = new GameEngine();
        var audio = engine.Service<AudioService>();
        audio.MasterVolume = 0.25f;

        audio.PlayOneShot(Click, 0.5f);
        audio.PlayOneShot(Click);
        engine.Step(0.02f);

        // No output was set here, so the service's own default is what gets checked; both
        // one-shots of the frame reach it.
        var output = Assert.IsType<SilentAudioOutput>(audio.Output);
        Assert.Equal(2, output.OneShotCount);
        Assert.Equal(0.25f, output.MasterVolume);
    }

    [Fact]
    public void A_failing_output_is_reported_once_and_replaced_by_silence()
    {
        var engine = new GameEngine();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        var audio = engine.Service<AudioService>();
        var device = new BrokenDevice();
        audio.Output = device;

        audio.PlayOneShot(Click);
        engine.Step(0.02f);
        audio.PlayOneShot(Click);
        engine.Step(0.02f);

        // The first failure swaps the output, so the second step no longer reaches the device and
        // no second error is logged.
        Assert.Equal(1, device.Calls);
        Assert.Equal(
            ["Audio output BrokenDevice failed; sound is off from now on. InvalidOperationException: no audio device"],
            log.Messages(LogLevel.Error));
        // Only the second click is counted: the request that was lost with the failing device is
        // not sent again to the silent output.
        Assert.Equal(1, Assert.IsType<SilentAudioOutput>(audio.Output).OneShotCount);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void The_master_volume_stays_within_zero_and_one(float set, float expected)
    {
        var audio = new GameEngine().Service<AudioService>();

        audio.MasterVolume = set;

        Assert.Equal(expected, audio.MasterVolume);
    }

    [Fact]
    public void A_clip_made_of_samples_knows_its_length_and_bad_data_is_refused()
    {
        // 88200 samples shared by two channels are 44100 per channel, which is one second.
        var stereo = AudioClip.FromSamples("tone", new float[88200], 44100, channels: 2);

        Assert.Equal(1f, stereo.Length);
        Assert.True(stereo.IsSynthesised);
        Assert.Equal(0.1f, Click.Length, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("bad", new float[10], 0));
        // Three samples cannot be split evenly between two channels, so the data is refused.
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("odd", new float[3], 44100, channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("neg", "a.wav", -1f));
    }
}
