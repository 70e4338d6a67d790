using Kelvo.Core;
using Kelvo.Devtools;
using Kelvo.Engine.Logging;
using Kelvo.Gameplay;

namespace Kelvo.Tests.Levels;

/// <summary>
/// A normal run on the repository's content says nothing alarming: from the boot scene through level 1 played to the
/// end by the autopilot, its claim and the next level's start, to the quit step, the log has no warning or error
/// line. A warning in every run would hide the ones that matter.
/// </summary>
public sealed class CleanLogTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const int MaxFrames = 60 * 120;

    private readonly ShippedContentGame _game = new("kelvo-clean-log-");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_launch_and_a_level_played_to_the_end_log_no_warning_or_error()
    {
        var engine = _game.Engine;
        Autopilot.Install(engine);
        Assert.True(engine.Scenes.Load(0));

        var frames = 0;
        GameStateMachine? levelOne = null;
        while (frames++ < MaxFrames && engine.Scenes.ActiveScene.Name != "Level_2")
        {
            engine.Step(Dt);
            levelOne ??= engine.Scenes.ActiveScene.Name == "Level_1" ? engine.FindFirst<GameStateMachine>() : null;
        }
        Assert.True(engine.Scenes.ActiveScene.Name == "Level_2", $"level 1 did not lead to level 2 within {MaxFrames} frames");
        Assert.True(levelOne is { WasWin: true }, "the autopilot did not win level 1");
        for (var i = 0; i < 60; i++)
        {
            engine.Step(Dt);
        }
        Assert.NotNull(engine.FindFirst<Level>());
        engine.Quit();

        var alarming = _game.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => $"{l.Level}: {l.Message}");
        Assert.Empty(alarming);
    }
}
