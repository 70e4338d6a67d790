using Kelvo.Engine.Content;
using Kelvo.Engine.Developer;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// Sets up an engine for the window, without touching the window: what the game names in it first, the data folder
/// with its stores and log file, the content folder as the source of scenes (its build list becomes the engine's),
/// the launch hooks of the game's assemblies, the seed, and the scene to start in. The scene itself is loaded by whoever runs the engine.
/// </summary>
public static class EngineLaunch
{
    /// <summary>What would stop <see cref="Start"/> before any scene loads, without making the engine or touching
    /// the data folder: a build list that is refused, or a start scene that is not in it. Null when the launch can
    /// go ahead. The host asks first, so such a mistake is one clear line even without a display.</summary>
    public static string? Problem(EngineLaunchSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        IReadOnlyList<string> scenes;
        try
        {
            scenes = new ContentStore(settings.ContentRoot, new GameEngine(), new ContentTypes([.. settings.Assemblies])).ReadBuildList();
        }
        catch (ContentException e)
        {
            return e.Message;
        }
        return StartSceneProblem(settings.Scene ?? scenes[0], scenes);
    }

    private static string? StartSceneProblem(string start, IReadOnlyList<string> scenes) =>
        scenes.Contains(start) ? null : $"scene '{start}' is not in the build list; expected one of: {string.Join(", ", scenes)}";

    /// <summary>Makes the engine. Throws <see cref="ContentException"/> for a build list that is refused and
    /// <see cref="ArgumentException"/> for a start scene that is not in it.</summary>
    public static LaunchedEngine Start(EngineLaunchSettings settings, HostLog? hostLog = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // The window's frames do not wait for the disk: a coin picked writes the money file beside the next frames.
        var engine = new GameEngine { WritesStoresBesideFrames = true };
        settings.Prepare?.Invoke(engine);
        if (settings.DevelopmentMode)
        {
            // Before anything logs, so the console's log page has the run from its first line.
            engine.Service<DevelopmentMode>().IsOn = true;
            engine.Service<DebugConsole>();
        }
        var folder = DataFolder.Open(DataFolder.Resolve(settings.DataDirectory));
        var file = new FileLogSink(folder.LogFile);
        engine.Log.AddSink(file);
        if (hostLog is not null)
        {
            engine.Log.AddSink(new HostLogSink(hostLog));
        }
        try
        {
            if (file.OpenError is { } problem)
            {
                engine.Log.Warning(problem);
            }
            engine.OpenDataFolder(folder);
            var store = new ContentStore(settings.ContentRoot, engine, new ContentTypes([.. settings.Assemblies]));
            var scenes = store.UseForScenes();
            foreach (var assembly in settings.Assemblies)
            {
                engine.AddLaunchHooks(assembly);
            }
            if (settings.Seed is { } seed)
            {
                engine.Random.Seed(seed);
                // After the game's own hooks, which may seed from saved state: the command line has the last word.
                engine.AddLaunchHook(() => engine.Random.Seed(seed));
            }
            // The build list is never empty: the store refuses one without a boot scene.
            var start = settings.Scene ?? scenes[0];
            if (StartSceneProblem(start, scenes) is { } startProblem)
            {
                throw new ArgumentException(startProblem);
            }
            if (settings.DevelopmentMode)
            {
                engine.Log.Info("development mode: the backquote key (or the DEV button) opens the debug console");
            }
            engine.Log.Info($"engine started: content {store.RootDirectory}, data {folder.Path}, first scene {start}{(settings.Seed is { } s ? $", seed {s}" : "")}");
            return new LaunchedEngine(engine, start, store.RootDirectory, file);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }
}
