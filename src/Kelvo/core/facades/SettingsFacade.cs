/*
 * Forwards each read to the settings class's own Instance and keeps no copy here.
 */
using Kelvo.Gameplay;
using Kelvo.Utils;

namespace Kelvo.Utilities;

/// <summary>Short names for the settings assets read most.</summary>
#pragma warning disable CA1707 // The underscore names are the framework's established API.
public static class SettingsFacade
{
    /// <summary>
    /// LazySugar.FindLazy reads this only after its search finds nothing, to decide between
    /// creating the component and returning null.
    /// </summary>
    public static CoreSettings _coreData => CoreSettings.Instance;

    public static GameplaySettings _gameData => GameplaySettings.Instance;

    public static HapticSettings _hapticData => HapticSettings.Instance;
}
#pragma warning restore CA1707
