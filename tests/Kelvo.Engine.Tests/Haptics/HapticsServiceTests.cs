/*
 * Covers the path of a vibration from HapticsService to its device, and the bounded history of the
 * recording device. A new engine's service comes with a RecordingHaptics, which lets the tests
 * read back what was sent without replacing the device.
 */
using Kelvo.Engine.Haptics;

namespace Kelvo.Engine.Tests.Haptics;

public sealed class HapticsServiceTests
{
    /// <summary>
    /// Amplitudes from 1 to 255 pass through unchanged and larger ones are cut to 255, as 400
    /// shows. The duration is not altered.
    /// </summary>
    [Theory]
    [InlineData(40, 120, 40, 120)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(20, 255, 20, 255)]
    [InlineData(20, 400, 20, 255)]
    public void A_pulse_reaches_the_device_with_an_amplitude_it_accepts(int ms, int amplitude, int expectedMs, int expectedAmplitude)
    {
        var haptics = new GameEngine().Service<HapticsService>();

        haptics.Vibrate(ms, amplitude);

        var device = Assert.IsType<RecordingHaptics>(haptics.Device);
        Assert.Equal([new HapticPulse(expectedMs, expectedAmplitude)], device.Pulses);
    }

    /// <summary>
    /// Zero or negative values in either argument are dropped quietly: no exception, and nothing
    /// reaches the device.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 120)]
    [InlineData(40, 0)]
    [InlineData(-5, 120)]
    [InlineData(40, -1)]
    public void A_pulse_without_duration_or_amplitude_is_no_vibration(int ms, int amplitude)
    {
        var haptics = new GameEngine().Service<HapticsService>();

        haptics.Vibrate(ms, amplitude);

        Assert.Equal(0, ((RecordingHaptics)haptics.Device).TotalCount);
    }

    [Fact]
    public void Each_engine_has_its_own_vibrator()
    {
        var a = new GameEngine().Service<HapticsService>();
        var b = new GameEngine().Service<HapticsService>();

        a.Vibrate(10, 50);

        Assert.NotSame(a.Device, b.Device);
        Assert.Equal(0, ((RecordingHaptics)b.Device).TotalCount);
    }

    [Fact]
    public void The_recorder_keeps_the_latest_pulses_within_its_capacity_and_counts_them_all()
    {
        var recorder = new RecordingHaptics(capacity: 4);

        for (var i = 1; i <= 9; i++)
        {
            recorder.Vibrate(i, 100);
        }

        Assert.Equal(9, recorder.TotalCount);
        // Nine pulses go into room for four. The test fixes just the bounds of the kept count, so
        // the recorder is free to discard several at once, but what remains must be an unbroken
        // run ending at pulse 9.
        Assert.InRange(recorder.Pulses.Count, 1, 4);
        Assert.Equal(new HapticPulse(9, 100), recorder.Last);
        Assert.Equal(9, recorder.Pulses[^1].Milliseconds);
        for (var i = 1; i < recorder.Pulses.Count; i++)
        {
            Assert.Equal(recorder.Pulses[i - 1].Milliseconds + 1, recorder.Pulses[i].Milliseconds);
        }
        // Clear resets the running total as well as the stored pulses.
        recorder.Clear();
        Assert.Null(recorder.Last);
        Assert.Equal(0, recorder.TotalCount);
    }
}
