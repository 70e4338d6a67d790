namespace Kelvo.Utilities;

/// <summary>Amplitude and duration (milliseconds) of the light, medium and heavy vibrations.</summary>
public sealed class HapticSettings : SingletonData<HapticSettings>
{
    public int lightAmplitude;
    public int lightDuration;
    public int mediumAmplitude;
    public int mediumDuration;
    public int heavyAmplitude;
    public int heavyDuration;
}
