using Kelvo.Engine;
using Kelvo.Engine.Haptics;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Short vibrations: a given one, or the light, medium and heavy ones tuned in <see cref="HapticSettings"/>.</summary>
public static class KHaptic
{
    /// <summary>Vibrates for <paramref name="d"/> milliseconds at amplitude <paramref name="a"/>; returns at once.</summary>
    public static void Haptic(int d, int a) => GameEngine.Current.Service<HapticsService>().Vibrate(d, a);

    public static void HapticLight()
    {
        var s = SettingsFacade._hapticData;
        Haptic(s.lightDuration, s.lightAmplitude);
    }

    public static void HapticMedium()
    {
        var s = SettingsFacade._hapticData;
        Haptic(s.mediumDuration, s.mediumAmplitude);
    }

    public static void HapticHard()
    {
        var s = SettingsFacade._hapticData;
        Haptic(s.heavyDuration, s.heavyAmplitude);
    }
}
