namespace Kelvo.Engine.Haptics;

/// <summary>
/// The engine's vibrator, reached with <c>engine.Service&lt;HapticsService&gt;()</c>. It hands pulses to
/// <see cref="Device"/>, a <see cref="RecordingHaptics"/> unless the host installs a real one.
/// </summary>
/// <remarks>
/// Device vibrators reject an amplitude outside 1..255, and settings assets default their haptic values to 0.
/// So a pulse with no duration or no amplitude is no vibration at all and is not passed on, and an amplitude
/// above 255 is played at 255: a misconfigured pulse never reaches the device as an invalid call.
/// </remarks>
public sealed class HapticsService
{
    /// <summary>The strongest amplitude a vibrator accepts.</summary>
    public const int MaximumAmplitude = 255;

    private IHaptics _device = new RecordingHaptics();

    /// <summary>The vibrator pulses go to.</summary>
    public IHaptics Device
    {
        get => _device;
        set => _device = value ?? throw new ArgumentNullException(nameof(value), "The haptics device cannot be null; use a RecordingHaptics for none.");
    }

    /// <summary>Vibrates for <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1..255). A non-positive
    /// duration or amplitude does nothing; a larger amplitude is played at 255. Returns at once.</summary>
    public void Vibrate(int milliseconds, int amplitude)
    {
        if (milliseconds <= 0 || amplitude <= 0)
        {
            return;
        }
        _device.Vibrate(milliseconds, Math.Min(amplitude, MaximumAmplitude));
    }
}
