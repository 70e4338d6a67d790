/*
 * Tests a component that plays a list of haptic pulses, waits and sounds in order. Setup builds an
 * engine with a silent audio output and returns the recorders, so the tests can compare what
 * reached the devices with the game time stepped so far. Play starts the list, engine steps move
 * it through its waits, and switching the object off ends it.
 */
using Kelvo.Engine.Audio;
using Kelvo.Engine.Haptics;
using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Tests.Haptics;

public sealed class FeedbackSequenceTests
{
    private static readonly AudioClip Thud = new("thud", "sounds/thud.wav", 0.3f);

    private static (GameEngine Engine, FeedbackSequence Sequence, RecordingHaptics Haptics, SilentAudioOutput Audio) Setup(bool withSource)
    {
        var engine = new GameEngine();
        var output = new SilentAudioOutput();
        engine.Service<AudioService>().Output = output;
        var obj = engine.CreateObject("feedback");
        if (withSource)
        {
            // PlayOnAwake is off so that the source plays nothing by itself and the output records
            // just what the sequence asks for.
            obj.AddComponent<AudioSource>().PlayOnAwake = false;
        }
        var sequence = obj.AddComponent<FeedbackSequence>();
        sequence.Label = "Hit";
        // One wait splits the list: a pulse before it, then a sound at half volume and a second
        // pulse that follow with no wait between them.
        sequence.AddHaptic(30, 200).AddWait(0.25f).AddSound(Thud, 0.5f).AddHaptic(60, 80);
        return (engine, sequence, (RecordingHaptics)engine.Service<HapticsService>().Device, output);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Steps_run_in_order_with_the_waits_in_between(bool withSource)
    {
        var (engine, seq, haptics, audio) = Setup(withSource);
        engine.Step(0.1f);

        seq.Play();
        Assert.True(seq.IsPlaying);
        // Steps before the first wait run inside Play itself, so the pulse is recorded before
        // another frame is stepped.
        Assert.Equal([new HapticPulse(30, 200)], haptics.Pulses);
        engine.Step(0.1f);
        engine.Step(0.1f);
        Assert.Equal(0, audio.OneShotCount);
        Assert.Single(haptics.Pulses);

        // Two steps make 0.2 s, short of the 0.25 s wait. This third one reaches 0.3 s, and the
        // sound, the last pulse and the completion all fall in the same frame.
        engine.Step(0.1f);

        Assert.False(seq.IsPlaying);
        Assert.Equal(1, seq.CompletedCount);
        Assert.Equal(1, audio.OneShotCount);
        // Without an AudioSource on the object the sound is still played, with a null source.
        Assert.Equal(withSource ? seq.SceneObject.GetComponent<AudioSource>() : null, audio.LastPlayed!.Value.Source);
        Assert.Equal(0.5f, audio.LastPlayed!.Value.Volume);
        Assert.Equal([new HapticPulse(30, 200), new HapticPulse(60, 80)], haptics.Pulses);
    }

    [Fact]
    public void Playing_again_starts_over_and_stopped_game_time_holds_a_wait()
    {
        var (engine, seq, haptics, _) = Setup(withSource: false);
        engine.Step(0.1f);
        seq.Play();
        engine.Step(0.2f);

        // The restart throws away the 0.2 s already waited and fires the first pulse again, making
        // two. At time scale 0 the next 0.4 s of frames add nothing to the wait, so a full 0.25 s
        // is needed afterwards for the third pulse.
        seq.Play();
        engine.Time.TimeScale = 0f;
        engine.Step(0.2f);
        engine.Step(0.2f);
        Assert.True(seq.IsPlaying);
        Assert.Equal(2, haptics.TotalCount);

        engine.Time.TimeScale = 1f;
        engine.Step(0.25f);
        Assert.False(seq.IsPlaying);
        Assert.Equal(3, haptics.TotalCount);
    }

    [Fact]
    public void Switching_the_object_off_ends_the_sequence_and_an_inactive_one_does_not_play()
    {
        var (engine, seq, haptics, _) = Setup(withSource: false);
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        seq.Play();

        seq.SceneObject.SetActive(false);
        Assert.False(seq.IsPlaying);
        seq.Play();
        // Switching the object back on does not resume the sequence. The 0.5 s step is longer than
        // the wait, so a resumed run would show up as a second pulse and a completion.
        seq.SceneObject.SetActive(true);
        engine.Step(0.5f);

        Assert.Equal(1, haptics.TotalCount);
        Assert.Equal(0, seq.CompletedCount);
        Assert.Equal(["FeedbackSequence 'Hit' on 'feedback': Play ignored, the component is not active and enabled."], log.Messages(LogLevel.Warning));
    }
}
