using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Input;
using Kelvo.Engine.UI;
using Kelvo.Gameplay;
using Kelvo.UI;

namespace Kelvo.Tests.Levels;

/// <summary>
/// The shipped game booted into its first level, played through the engine's scripted input one frame at a time:
/// keys and clicks go in at the next frame. What the pause, menu and settings tests drive.
/// </summary>
internal sealed class ShippedLevelSession : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly ShippedContentGame _game;

    public ShippedLevelSession(string dataFolderPrefix, string? dataPath = null)
    {
        _game = new ShippedContentGame(dataFolderPrefix, dataPath);
        Engine.Input.Source = Input;
        Assert.True(Engine.Scenes.Load(0));
        StepUntil(() => Engine.FindFirst<Level>() != null, 30);
        Step();
    }

    public GameEngine Engine => _game.Engine;

    public ScriptedInput Input { get; } = new();

    public string DataPath => _game.DataPath;

    public Kelvo.Engine.Logging.MemoryLogSink Log => _game.Log;

    public GameStateMachine Machine => Engine.FindFirst<GameStateMachine>()!;

    public PauseMenu Menu => Engine.FindFirst<PauseMenu>()!;

    public GamePause Pause => Engine.Service<GamePause>();

    public KeyboardNavigator Navigator => Engine.Service<KeyboardNavigator>();

    /// <summary>The name of the highlighted button, or null.</summary>
    public string? Highlighted => Navigator.Highlighted?.SceneObject.Name;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Dt);
        }
    }

    public void StepUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Step();
        }
        Assert.True(done(), $"not reached within {maxFrames} frames in {Engine.Scenes.ActiveScene.Name}");
    }

    /// <summary>Taps <paramref name="keys"/> one after another, a frame each, and runs those frames.</summary>
    public void Tap(params Key[] keys)
    {
        foreach (var key in keys)
        {
            Input.TapKeyAt(Input.Frame + 1, key);
            Step();
        }
    }

    /// <summary>Presses and releases the pointer at (<paramref name="x"/>, <paramref name="y"/>) over two frames.</summary>
    public void Click(float x, float y)
    {
        Input.PressAt(Input.Frame + 1, x, y).ReleaseAt(Input.Frame + 2);
        Step(2);
    }

    /// <summary>Clicks the middle of the screen, which starts the run.</summary>
    public void StartRun()
    {
        Click(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);
        StepUntil(() => Machine.Last is RunningState, 5);
    }

    /// <summary>The middle of <paramref name="button"/> in screen pixels.</summary>
    public static Vector2 Middle(KButton button) => button.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;

    /// <summary>The analytics events written so far, by name.</summary>
    public string[] AnalyticsEvents()
    {
        var path = Path.Combine(DataPath, JsonLinesEventAnalytics.FileName);
        return File.Exists(path)
            ? File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray()
            : [];
    }

    public void Dispose() => _game.Dispose();
}
