using System.Runtime.CompilerServices;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;

namespace Kelvo.Tests.Levels;

/// <summary>
/// An engine over the repository's own content, as the executable sets it up: an empty data folder of its own,
/// the random generator seeded with 5, the log kept in memory, scenes loaded from content/ and the game's launch
/// hooks added. What the whole-game tests start from; disposing it deletes the data folder it made.
/// </summary>
internal sealed class ShippedContentGame : IDisposable
{
    /// <param name="dataFolderPrefix">The name a new data folder of its own starts with.</param>
    /// <param name="dataPath">An existing data folder to launch over instead (a relaunch); it is left when disposed.</param>
    public ShippedContentGame(string dataFolderPrefix, string? dataPath = null)
    {
        _ownsFolder = dataPath is null;
        DataPath = dataPath ?? Directory.CreateTempSubdirectory(dataFolderPrefix).FullName;
        Engine.Log.AddSink(Log);
        Engine.Random.Seed(5);
        Engine.OpenDataFolder(DataFolder.Open(DataPath));
        new ContentStore(ContentFolder(), Engine, new ContentTypes(typeof(GameStateMachine).Assembly)).UseForScenes();
        Engine.AddLaunchHooks(typeof(GameStateMachine).Assembly);
    }

    public GameEngine Engine { get; } = GameSetup.Prepare(new GameEngine());

    public MemoryLogSink Log { get; } = new();

    /// <summary>The data folder: saves, preferences, the analytics file.</summary>
    public string DataPath { get; }

    /// <summary>The repository's content folder.</summary>
    public static string ContentFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    public void Dispose()
    {
        if (_ownsFolder)
        {
            Directory.Delete(DataPath, recursive: true);
        }
    }

    private readonly bool _ownsFolder;
}
