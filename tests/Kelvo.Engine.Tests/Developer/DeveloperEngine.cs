using Kelvo.Engine.Developer;
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Tests.Developer;

/// <summary>An engine in development mode (unless asked otherwise) with a memory log, its console fed by a script
/// through <see cref="DebugConsoleInput"/>, and a probe that records what the game saw of the input every frame.</summary>
internal sealed class DeveloperEngine
{
    public DeveloperEngine(ScriptedInput script, bool development = true)
    {
        Engine.Log.AddSink(Log);
        Engine.Service<DevelopmentMode>().IsOn = development;
        Console = Engine.Service<DebugConsole>();
        Engine.Input.Source = script;
        Input = DebugConsoleInput.Install(Engine)!;
        Game = Engine.CreateObject("game").AddComponent<GameInputProbe>();
    }

    public GameEngine Engine { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public DebugConsole Console { get; }

    public DebugConsoleInput Input { get; }

    public GameInputProbe Game { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(0.02f);
        }
    }
}

/// <summary>Records, each frame, what the game read of the keys and the pointer.</summary>
internal sealed class GameInputProbe : Behaviour
{
    public List<Key> KeysPressed { get; } = [];

    public int ClicksSeen { get; private set; }

    public int TouchesBegun { get; private set; }

    public bool RanAfterOption { get; set; }

    public Action? OnEveryFrame { get; set; }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        for (var k = Key.A; k <= Key.Backquote; k++)
        {
            if (input.IsKeyPressed(k))
            {
                KeysPressed.Add(k);
            }
        }
        if (input.IsButtonPressed(0))
        {
            ClicksSeen++;
        }
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Began)
            {
                TouchesBegun++;
            }
        }
        OnEveryFrame?.Invoke();
    }
}
