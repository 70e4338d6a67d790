using Kelvo.Engine;
using Kelvo.Engine.Developer;
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.Devtools;

/// <summary>The shipped game in development mode (unless asked otherwise) at 60 frames a second, its input played
/// from a script through the debug console, as the window runs it with --dev.</summary>
internal sealed class DeveloperGame : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly ShippedContentGame _game;

    public DeveloperGame(bool development = true, ScriptedInput? input = null)
    {
        _game = new ShippedContentGame("kelvo-devtools-");
        Engine.Service<DevelopmentMode>().IsOn = development;
        Script = input ?? new ScriptedInput();
        Engine.Input.Source = Script;
        if (development)
        {
            DebugConsoleInput.Install(Engine);
        }
    }

    public GameEngine Engine => _game.Engine;

    public MemoryLogSink Log => _game.Log;

    public ScriptedInput Script { get; }

    public DebugConsole Console => Engine.Service<DebugConsole>();

    public IReadOnlyList<string> Infos => Log.Messages(LogLevel.Info);

    public IReadOnlyList<string> Errors => Log.Messages(LogLevel.Error);

    /// <summary>Loads <paramref name="scene"/> and runs the frame that completes it.</summary>
    public void Load(string scene)
    {
        Assert.True(Engine.Scenes.Load(scene));
        Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Dt);
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="frames"/> frames.</summary>
    public void StepUntil(Func<bool> done, int frames = 600)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            Step();
        }
        Assert.True(done(), "the condition did not come true in time");
    }

    /// <summary>The listed option labelled <paramref name="label"/>.</summary>
    public DebugConsoleEntry Option(string label) => Console.Find(label) ?? throw new Xunit.Sdk.XunitException($"no option '{label}' in [{string.Join(", ", Console.Entries.Select(e => e.Label))}]");

    /// <summary>Runs an option as the console does: at its point of the next frame.</summary>
    public void Run(string label, int steps = 0)
    {
        if (steps == 0)
        {
            Console.Activate(Option(label));
        }
        else
        {
            Console.Step(Option(label), steps);
        }
        Step();
    }

    public void Dispose() => _game.Dispose();
}
