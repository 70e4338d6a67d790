using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Objects;

namespace Kelvo.Tests.Levels;

/// <summary>What a shipped level's templates do by themselves when the level ends: the HUD keeps only the money
/// counter, the start hint and the controls card go, the finish's balloons float away on a win, and the short-lived
/// effects are gone a few seconds later.</summary>
public sealed class LevelEndLooksTests
{
    private const float Dt = 1f / 60f;

    public static TheoryData<bool, bool> Ends => new()
    {
        // won, after a run (false: pushed while the level still waits, as the developer console's "Win" may)
        { true, true }, { false, true }, { true, false }, { false, false },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void At_the_end_of_a_level_the_hud_keeps_only_the_money_counter_and_the_hints_go(bool won, bool afterRun)
    {
        using var game = new ShippedContentGame("end");
        var engine = Load(game);
        var machine = engine.FindFirst<GameStateMachine>()!;
        var hud = Object(engine, "HUD");
        Assert.All(new[] { "Level", "Progress", "Coins", "Tutorial" }, name => Assert.True(Child(hud, name).ActiveSelf, name));
        Assert.True(Object(engine, "Controls card").ActiveSelf, "the first level shows the controls card");
        if (afterRun)
        {
            machine.Push<RunningState>();
            Step(engine, 5);
            Assert.False(Object(engine, "Controls card").ActiveSelf, "the controls card stays once the run has started");
        }

        if (won)
        {
            machine.Push<WinState>();
        }
        else
        {
            machine.Push<LoseState>();
        }
        Step(engine, 5);

        Assert.False(Child(hud, "Level").ActiveSelf);
        Assert.False(Child(hud, "Progress").ActiveSelf);
        Assert.False(Child(hud, "Tutorial").ActiveSelf);
        Assert.True(Child(hud, "Coins").ActiveSelf, "the claimed coins fly to the money counter");
        Assert.False(Object(engine, "Controls card").ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_finish_balloons_float_away_on_a_win_and_are_gone_a_few_seconds_after_the_end(bool won)
    {
        using var game = new ShippedContentGame("balloons");
        var engine = Load(game);
        var machine = engine.FindFirst<GameStateMachine>()!;
        var balloons = All(engine, "Balloons").Select(o => o.Transform).ToList();
        Assert.Equal(12, balloons.Count);
        var heights = balloons.Select(b => b.Position.Y).ToList();
        machine.Push<RunningState>();
        Step(engine, 5);

        if (won)
        {
            machine.Push<WinState>();
        }
        else
        {
            machine.Push<LoseState>();
        }
        Step(engine, 120);

        for (var i = 0; i < balloons.Count; i++)
        {
            var rise = balloons[i].Position.Y - heights[i];
            Assert.True(won ? rise > 5f : rise < 2f, $"balloons {i} rose {rise}");
        }
        Step(engine, 150);
        Assert.All(balloons, b => Assert.True(b.IsDestroyed, "balloons still there 4.5 s after the end"));
    }

    [Fact]
    public void The_finish_confetti_and_the_bursts_of_broken_blocks_are_destroyed_after_the_win()
    {
        using var game = new ShippedContentGame("bursts");
        var engine = Load(game);
        var machine = engine.FindFirst<GameStateMachine>()!;
        machine.Push<RunningState>();
        Step(engine, 5);
        // The finish gate's own (the win window has a screen confetti of the same name).
        var confetti = All(engine, "Confetti").Single(o => o.Transform.Parent?.SceneObject.Name == "Finish");
        var burst = All(engine, "Burst").First();
        var idleBurst = All(engine, "Burst").Last();
        // As crossing the finish gate and breaking the first block switch them on.
        confetti.SetActive(true);
        burst.SetActive(true);

        machine.Push<WinState>();
        Step(engine, 60);
        Assert.False(confetti.IsDestroyed);
        Step(engine, 140);

        Assert.True(burst.IsDestroyed);
        Assert.True(confetti.IsDestroyed);
        Assert.False(idleBurst.IsDestroyed, "the burst of a block that never broke was switched off all along");
    }

    private static GameEngine Load(ShippedContentGame game)
    {
        var engine = game.Engine;
        Assert.True(engine.Scenes.LoadNow("Level_1"));
        Step(engine, 3);
        return engine;
    }

    private static void Step(GameEngine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Dt);
        }
    }

    private static SceneObject Object(GameEngine engine, string name) => All(engine, name).First();

    // Switched off objects too.
    private static IEnumerable<SceneObject> All(GameEngine engine, string name) =>
        engine.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<Transform>(includeInactive: true))
            .Where(t => t.SceneObject.Name == name).Select(t => t.SceneObject);

    private static SceneObject Child(SceneObject parent, string name) => parent.Transform.Find(name)!.SceneObject;
}
