using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>An engine set up by <see cref="EngineLaunch"/>, with the scene it starts in. Disposing closes its log file.</summary>
public sealed class LaunchedEngine : IDisposable
{
    private readonly FileLogSink _file;

    internal LaunchedEngine(GameEngine engine, string startScene, string contentRoot, FileLogSink file)
    {
        Engine = engine;
        StartScene = startScene;
        ContentRoot = contentRoot;
        _file = file;
    }

    public GameEngine Engine { get; }

    /// <summary>The scene loaded first.</summary>
    public string StartScene { get; }

    /// <summary>The content folder, as a full path.</summary>
    public string ContentRoot { get; }

    /// <summary>The engine's log file in the data folder.</summary>
    public string LogFile => _file.Path;

    public void Dispose()
    {
        // A write the last frame handed to a pool thread ends before the data folder is let go (and perhaps deleted).
        Engine.CompleteStoreWrites();
        Engine.Log.RemoveSink(_file);
        _file.Dispose();
    }
}
