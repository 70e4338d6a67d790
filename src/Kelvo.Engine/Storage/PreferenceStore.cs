using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Storage;

/// <summary>
/// The engine's preference store (the player's money and settings), kept in
/// <see cref="DataFolder.PreferencesFileName"/> in the data folder. The engine owns one; see
/// <see cref="KeyValueFile"/> for the file format, when it is written and how damage is handled.
/// </summary>
public sealed class PreferenceStore : KeyValueFile
{
    /// <summary>Loads the preference store from <paramref name="path"/> (usually
    /// <see cref="DataFolder.PreferencesFile"/>); a missing file gives an empty store.</summary>
    public PreferenceStore(string path, Log log)
        : base(path, log, "preference file")
    {
    }
}
