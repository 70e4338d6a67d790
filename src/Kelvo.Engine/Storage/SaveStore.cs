using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Storage;

/// <summary>
/// The game's key-value save store (progress counters and the like), kept in
/// <see cref="DataFolder.SaveFileName"/> in the data folder. The engine owns one; see
/// <see cref="KeyValueFile"/> for the file format, when it is written and how damage is handled.
/// </summary>
public sealed class SaveStore : KeyValueFile
{
    /// <summary>Loads the save store from <paramref name="path"/> (usually <see cref="DataFolder.SaveFile"/>);
    /// a missing file gives an empty store.</summary>
    public SaveStore(string path, Log log)
        : base(path, log, "save file")
    {
    }
}
