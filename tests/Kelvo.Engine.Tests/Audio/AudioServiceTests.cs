using Kelvo.Engine.Audio;
using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Tests.Audio;

public sealed class AudioServiceTests
{
    private sealed class BrokenDevice : IAudioOutput
    {
        public int Calls;

        public void Submit(ReadOnlySpan<AudioRequest> requests, float masterVolume)
        {
            Calls++;
            throw new InvalidOperationException("no audio device");
        }
    }

    private static readonly AudioClip Click = AudioClip.FromSamples("click", new float[4410], 44100);

    [Fact]
    public void Without_an_audio_device_the_default_output_is_silent_and_counts_what_it_was_asked_to_play()
    {
        var engine = new GameEngine();
        var audio = engine.Service<AudioService>();
        audio.MasterVolume = 0.25f;

        audio.PlayOneShot(Click, 0.5f);
        audio.PlayOneShot(Click);
        engine.Step(0.02f);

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

        Assert.Equal(1, device.Calls);
        Assert.Equal(
            ["Audio output BrokenDevice failed; sound is off from now on. InvalidOperationException: no audio device"],
            log.Messages(LogLevel.Error));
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
        var stereo = AudioClip.FromSamples("tone", new float[88200], 44100, channels: 2);

        Assert.Equal(1f, stereo.Length);
        Assert.True(stereo.IsSynthesised);
        Assert.Equal(0.1f, Click.Length, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("bad", new float[10], 0));
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("odd", new float[3], 44100, channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("neg", "a.wav", -1f));
    }
}
