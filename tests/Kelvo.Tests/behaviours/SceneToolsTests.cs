/*
 * Checks two scene helpers through what they control: the pusher through the states its machine
 * has recorded, and the debug-line switch through the engine's DebugLines service.
 */
using Kelvo.Core;
using Kelvo.Engine.Rendering;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;

namespace Kelvo.Tests.Behaviours;

public sealed class SceneToolsTests
{
    /// <summary>
    /// Five pushes leave four states: a win after a loss is refused, without an error.
    /// </summary>
    [Fact]
    public void A_state_pusher_pushes_what_the_machine_allows_and_quietly_ignores_the_rest()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>("machine");
        var pusher = game.Add<GameStatePusher>("keys");

        pusher.PushRunning();
        pusher.PushPause();
        pusher.PushRunning();
        pusher.PushLose();
        pusher.PushWin();

        Assert.Equal(["RunningState", "PauseState", "RunningState", "LoseState"], machine.StatesForEditor.Select(s => s.GetType().Name));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_debug_lines_switch_shows_them_at_start_when_asked_and_toggles_them()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("switch");
        obj.SetActive(false);
        // Set while the object is inactive, since the switch reads it at start.
        var lines = obj.AddComponent<DebugLinesSwitch>().With("_showOnStart", true);
        obj.SetActive(true);
        game.Step();

        Assert.True(game.Engine.Service<DebugLines>().Visible);
        lines.Toggle();
        Assert.False(lines.IsShown);
        // Show comes first so that Hide has something to undo; the lines were already off.
        lines.Show();
        lines.Hide();
        Assert.False(game.Engine.Service<DebugLines>().Visible);
    }
}
