using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Developer;
using Kelvo.Engine.Scenes;
using Kelvo.Gameplay;
using Kelvo.Utilities;

namespace Kelvo.Devtools;

/// <summary>
/// Adds the developer tools to every scene that loads in development mode, so no shipped scene carries them: the
/// overlay (the "DEV" button that opens the debug console, the frame-rate label and the console's options, from
/// <see cref="OverlayTemplate"/>) in every scene, and in level scenes the <see cref="CheatConsole"/>, its amounts
/// starting at the player's money and passed levels. Outside development mode it adds nothing. It also keeps the
/// console's switches that outlive a scene.
/// </summary>
public sealed class DevelopmentTools : IEngineService
{
    /// <summary>The template of the overlay.</summary>
    public const string OverlayTemplate = "templates/devtools/DeveloperOverlay";

    /// <summary>The name of the object that carries the cheats.</summary>
    public const string CheatsObjectName = "Developer cheats";

    private GameEngine? _engine;
    private bool _installed;

    /// <summary>Whether the frame-rate label of the overlay is shown.</summary>
    public bool FrameRateLabelShown { get; set; }

    /// <summary>Whether the road spline's points are drawn.</summary>
    public bool RoadPointsShown { get; set; }

    void IEngineService.Attach(GameEngine engine) => _engine = engine;

    /// <summary>From now on, every scene that loads gets the tools, and so does the scene loaded now. Does nothing
    /// outside development mode, or when installed already.</summary>
    public void Install()
    {
        var engine = _engine!;
        if (_installed || !DevelopmentMode.IsOnFor(engine))
        {
            return;
        }
        _installed = true;
        engine.Scenes.Loaded += AddTo;
        AddTo(engine.Scenes.ActiveScene);
    }

    /// <summary>Once per launch, after the first scene has loaded: the tools go in when the run is a development run.</summary>
    [LaunchHook]
    private static void InstallWhenDeveloping() => GameEngine.Current.Service<DevelopmentTools>().Install();

    private void AddTo(Scene scene)
    {
        var engine = _engine!;
        using var current = engine.MakeCurrent();
        // The cheats first, so the console lists them at the top.
        AddCheats(engine);
        if (ContentStore.Of(engine) is { } store && store.Exists(OverlayTemplate))
        {
            try
            {
                store.Instantiate(OverlayTemplate);
                return;
            }
            catch (ContentException e)
            {
                // A broken overlay must not take the scene with it: the options still go in, without the overlay.
                engine.Log.Error("Developer overlay not added: " + e.Message);
            }
        }
        engine.CreateObject("Developer options").AddComponent<DebugConsoleOptions>();
    }

    private static void AddCheats(GameEngine engine)
    {
        // Cheats belong to levels: in the boot scene a push would make a state machine where none should be.
        if (SceneSearch.First<Level>(engine) is null)
        {
            return;
        }
        var cheats = engine.CreateObject(CheatsObjectName);
        cheats.SetActive(false);
        var console = cheats.AddComponent<CheatConsole>();
        var db = CommonLazyFacade._db;
        if (db != null)
        {
            console.Money = db.Money.Value;
            console.LevelsPassedToSet = db.PassedLevels.Value;
        }
        cheats.SetActive(true);
    }
}
