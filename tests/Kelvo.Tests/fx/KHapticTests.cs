/*
 * Runs each of the three haptic strengths against a recording device and checks that one pulse
 * comes out with the duration and amplitude stored for that strength.
 */
using Kelvo.Engine.Haptics;
using Kelvo.Tests.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.Fx;

public sealed class KHapticTests
{
    [Theory]
    [InlineData("light", 20, 60)]
    [InlineData("medium", 40, 120)]
    [InlineData("heavy", 80, 250)]
    public void Each_strength_vibrates_with_its_own_duration_and_amplitude_from_the_settings(string strength, int milliseconds, int amplitude)
    {
        using var game = new TestGame(withData: false);
        // The settings are reached through a static facade, so the values are written after the
        // game is created and before the call that reads them.
        var settings = SettingsFacade._hapticData;
        (settings.lightDuration, settings.lightAmplitude) = (20, 60);
        (settings.mediumDuration, settings.mediumAmplitude) = (40, 120);
        (settings.heavyDuration, settings.heavyAmplitude) = (80, 250);
        var device = new RecordingHaptics();
        game.Engine.Service<HapticsService>().Device = device;

        Action play = strength switch
        {
            "light" => KHaptic.HapticLight,
            "medium" => KHaptic.HapticMedium,
            _ => KHaptic.HapticHard,
        };
        // No step follows: the pulse has to reach the device during the call itself.
        play();

        Assert.Equal([new HapticPulse(milliseconds, amplitude)], device.Pulses);
    }
}
