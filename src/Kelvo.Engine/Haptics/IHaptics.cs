namespace Kelvo.Engine.Haptics;

/// <summary>A device vibrator. The engine's <see cref="HapticsService"/> only hands it valid pulses: a positive
/// duration and an amplitude from 1 to 255.</summary>
public interface IHaptics
{
    /// <summary>Vibrates for <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1 = faintest, 255 = strongest).
    /// Returns at once; the vibration runs on its own.</summary>
    void Vibrate(int milliseconds, int amplitude);
}
