/*
 * Checks the milestone log by loading a scene that has a log but no level, then a level scene
 * whose state machine is pushed by hand through run, pause, run and loss. Lines picks the coloured
 * level lines out of the game's info messages. The whole list is compared at the end, so a second
 * "run started" after the pause would fail the test.
 */
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine.Scenes;
using Kelvo.Gameplay;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.Levels;

/// <summary>The coloured milestone lines a level writes to the log for developers.</summary>
public sealed class LevelProgressLogTests
{
    [Fact]
    public void A_level_tells_of_its_load_its_run_once_through_a_pause_and_its_loss_and_a_scene_without_a_level_says_nothing()
    {
        using var game = new TestGame();
        game.Scenes(("Boot", Boot), ("Level_3", Level3));
        game.Load("Boot");
        game.Step(2);
        Assert.Empty(Lines(game));

        game.Load("Level_3");
        game.Step(2);
        var machine = game.Engine.FindFirst<GameStateMachine>()!;
        machine.Push<RunningState>();
        game.Step(50); // one second
        machine.Push<PauseState>();
        game.Step(10);
        machine.Push<RunningState>();
        // The time in the loss line includes the pause: 50 + 10 + 25 frames at 50 a second make
        // 1.7 s, where the running frames alone would give 1.5 s.
        game.Step(25);
        machine.Push<LoseState>();

        Assert.Equal(
            ["<color=#666666>level 3: loaded (Level_3)</color>", "<color=#666666>level 3: run started</color>", "<color=#E22121>level 3: lost after 1.7 s</color>"],
            Lines(game));
        Assert.Empty(game.Errors);
    }

    private static void Boot(Scene scene) => scene.CreateObject("boot").AddComponent<LevelProgressLog>();

    private static void Level3(Scene scene)
    {
        var root = scene.CreateObject("level 3");
        root.AddComponent<GameStateMachine>();
        root.AddComponent<Level>().With("_sceneNumber", 3);
        root.AddComponent<GameProgressionDatabase>();
        root.AddComponent<LevelProgressLog>();
    }

    private static List<string> Lines(TestGame game) => [.. game.Infos.Where(l => l.Contains("level ", StringComparison.Ordinal) && l.StartsWith("<color=", StringComparison.Ordinal))];
}
