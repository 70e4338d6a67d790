using System.Globalization;
using Kelvo.Engine;
using Kelvo.Engine.Scenes;
using Kelvo.Utilities;

namespace Kelvo.Core;

/// <summary>
/// What the game does when a scene it asked for is refused while it runs (a damaged level file, a level that fails
/// to build): instead of staying on the scene that asked (the boot scene would stay blank for ever), it goes back to
/// a scene it can play and says so in the window with a <see cref="SceneLoadNotice"/> naming the file and the place.
/// </summary>
/// <remarks>
/// <para>Where it goes: the level scene that was playing, loaded again; from the boot scene or any other scene that is
/// not a level, the first level scene of the build list. A scene refused once is never chosen in this run, so a run of
/// refusals ends. When nothing is left to play, the notice is shown where the game is.</para>
/// <para>One per engine, set up by a launch hook; a scene refused before the game has launched (the first scene) is
/// the host's to report.</para>
/// </remarks>
public sealed class SceneLoadRecovery : IEngineService
{
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    private GameEngine? _engine;
    private string? _pendingNotice;

    /// <summary>Scenes refused so far in this run.</summary>
    public IReadOnlyCollection<string> Refused => _refused;

    /// <summary>The message of the last refusal, as the notice shows it; null while none happened.</summary>
    public string? LastMessage { get; private set; }

    public void Attach(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        engine.Scenes.LoadFailed += OnLoadFailed;
        engine.Scenes.Loaded += OnLoaded;
    }

    /// <summary>Whether <paramref name="sceneName"/> is a level scene: the level prefix followed by a number.</summary>
    public static bool IsLevelScene(string sceneName, string prefix)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        ArgumentNullException.ThrowIfNull(prefix);
        return sceneName.Length > prefix.Length && sceneName.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(sceneName.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out _);
    }

    [LaunchHook]
    private static void Install() => GameEngine.Current.Service<SceneLoadRecovery>();

    private void OnLoadFailed(string sceneName, Exception error)
    {
        var engine = _engine!;
        _refused.Add(sceneName);
        var fallback = Fallback(engine);
        var reason = error.Message.TrimEnd();
        LastMessage = $"{sceneName} could not be loaded: {reason}{(reason.EndsWith('.') ? "" : ".")}"
            + (fallback is null ? " Nothing else can be played." : $" Playing {fallback} instead.");
        engine.Log.Error($"Scene '{sceneName}' was refused; " + (fallback is null ? "no other scene can be played." : $"going back to '{fallback}'."));
        if (fallback is null)
        {
            SceneLoadNotice.Show(engine, LastMessage, stays: true);
            return;
        }
        _pendingNotice = LastMessage;
        if (SettingsFacade._coreData.clearTweensOnSceneExit)
        {
            engine.Tweens.Clear();
        }
        engine.Scenes.Load(fallback);
    }

    private void OnLoaded(Scene scene)
    {
        if (_pendingNotice is { } message)
        {
            _pendingNotice = null;
            SceneLoadNotice.Show(scene.Engine, message);
        }
    }

    private string? Fallback(GameEngine engine)
    {
        var prefix = SettingsFacade._coreData.levelScenePrefix;
        var active = engine.Scenes.ActiveScene.Name;
        if (IsLevelScene(active, prefix) && !_refused.Contains(active))
        {
            return active;
        }
        foreach (var name in engine.Scenes.BuildList)
        {
            if (IsLevelScene(name, prefix) && !_refused.Contains(name))
            {
                return name;
            }
        }
        return null;
    }
}
