/*
 * Runs AIs derived from AIBase in a headless TestGame and checks when they tick, what their debug
 * label shows, how they react to settings and to the end of the game, and how they find enemies.
 * Make creates an AI with a chosen tick delay, Unit places an enemy on the x axis, and DebugLabels
 * switches the labels on. Tests then advance the game with Step and read the counters, states or
 * label text. GeneralAISettings is reached through a shared Instance, so it is fetched only once
 * the test's own game exists.
 */
using System.Numerics;
using AI;
using Kelvo.Core;
using Kelvo.Engine.Input;
using Kelvo.Engine.Text;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.AI;

public sealed class AIBaseTests
{
    /// <summary>
    /// 150 frames of 0.02 s are 3 s of game time: 3 hooks at a delay of 1 s and 6 at 0.5 s. A
    /// negative delay means no waiting, so the hook runs on all 150 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 3)]
    [InlineData(0.5f, 6)]
    [InlineData(-1f, 150)]
    public void The_hook_runs_once_per_tick_delay_of_game_time_while_the_machine_ticks_every_frame(float tickDelay, int hooks)
    {
        using var game = new TestGame(withData: false);
        var ai = Make<ProbeAI>(game, tickDelay);

        game.Step(150, 0.02f);

        Assert.Equal(150, ai.MachineTicks);
        Assert.Equal(hooks, ai.HookTicks);
    }

    [Fact]
    public void The_state_label_sits_on_the_ai_and_shows_the_commentary_or_class_name_and_the_additional_text()
    {
        using var game = new TestGame(withData: false);
        var settings = DebugLabels(game);
        var ai = Make<ProbeAI>(game, 1f);
        game.Step();

        var label = ai.StateLabel!;
        // The label is a child inside a copy of the template, so the copy is its parent and the AI
        // its grandparent.
        Assert.Same(ai.Transform, label.Transform.Parent!.Parent);
        // The template's root was placed at (5, 5, 5), so zero shows that the copy's position is
        // reset when it is attached.
        Assert.Equal(Vector3.Zero, label.Transform.Parent.LocalPosition);
        Assert.Equal("Hunting", label.Text);

        ai.Extra = " (3 left)";
        game.Step();
        Assert.Equal("Hunting (3 left)", label.Text);
        // The state entered here has no commentary, so the label falls back to the class name.
        ai.SwitchToUnnamed = true;
        game.Step();
        Assert.Equal("LambdaState (3 left)", label.Text);

        // With debugging off the label is no longer refreshed: it keeps its last text although
        // Extra has been cleared.
        settings.fsmDebugEnabled = false;
        ai.Extra = "";
        game.Step();
        Assert.Equal("LambdaState (3 left)", label.Text);
    }

    [Fact]
    public void Labels_on_without_a_label_template_log_an_error_and_the_ai_still_thinks()
    {
        using var game = new TestGame(withData: false);
        DebugLabels(game).debugCanvasTemplate = null;
        var ai = Make<ProbeAI>(game, 1f);

        game.Step(3);

        Assert.Null(ai.StateLabel);
        // Single over three frames means that the missing template is reported once and not on
        // every tick.
        Assert.Single(game.Errors, e => e.Contains("debugCanvasTemplate", StringComparison.Ordinal));
        Assert.Equal(3, ai.MachineTicks);
    }

    [Fact]
    public void With_ai_switched_off_no_machine_ticks_no_label_updates_and_no_hook_runs()
    {
        using var game = new TestGame(withData: false);
        var settings = DebugLabels(game);
        // The delay of -1 would run the hook on every frame, so a count that stays at 1 is due to
        // the switch and not to waiting.
        var ai = Make<ProbeAI>(game, -1f);
        game.Step();
        settings.isAIEnabled = false;
        ai.Extra = "!";

        game.Step(20);

        Assert.Equal(1, ai.MachineTicks);
        Assert.Equal(1, ai.HookTicks);
        Assert.Equal("Hunting", ai.StateLabel!.Text);
    }

    [Fact]
    public void The_ai_stops_for_good_when_the_game_finishes()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>("machine");
        var ai = Make<ProbeAI>(game, -1f);
        machine.Push<RunningState>();
        game.Step(5);

        machine.Push<WinState>();
        game.Step(5);

        // Reaching the win state disables the component, so the five frames after it add nothing
        // to the five ticks counted before.
        Assert.False(ai.Enabled);
        Assert.Equal(5, ai.MachineTicks);
    }

    [Fact]
    public void The_sample_ai_moves_between_idle_run_and_rush_only_on_its_keys()
    {
        using var game = new TestGame(withData: false);
        game.Engine.Input.Source = new ScriptedInput()
            .TapKeyAt(10, Key.Y).TapKeyAt(20, Key.O).TapKeyAt(30, Key.Y).TapKeyAt(40, Key.I)
            .TapKeyAt(50, Key.Q).TapKeyAt(60, Key.I).TapKeyAt(70, Key.Q);
        var ai = Make<SampleAI>(game, 1f);
        var seen = new List<string>();

        // Five frames first, then ten between readings: states are read at frames 5, 15, 25 and so
        // on, midway between the taps at 10, 20, 30.
        game.Step(5);
        for (var i = 0; i < 8; i++)
        {
            seen.Add(ai.CurrentState!.Commentary);
            game.Step(10);
        }

        Assert.Equal(["Idle", "Idle", "Run", "Rush", "Rush", "Run", "Idle", "Idle"], seen);
    }

    [Fact]
    public void Get_nearest_returns_the_first_unit_in_reach_in_list_order_not_the_closest()
    {
        using var game = new TestGame(withData: false);
        var ai = Make<ProbeAI>(game, 1f);
        // An enemy on the AI's own object is at distance 0 and would be picked every time if it
        // were not skipped.
        var own = ai.SceneObject.AddComponent<Enemy>();
        var far = Unit(game, 4.9f);
        var atThree = Unit(game, 3f);
        var atOne = Unit(game, 1f);
        var outOfReach = Unit(game, 5.5f);
        var gone = Unit(game, 0.5f);
        // Destroyed at once but still in the array below, as in a list that has not been
        // refreshed; it has to be passed over although it was in reach.
        game.Engine.DestroyNow(gone.SceneObject);
        Enemy[] units = [gone, own, outOfReach, atThree, atOne, far];

        // Within 5, the destroyed unit, the AI's own and the one at 5.5 are skipped, so the unit
        // at 3 wins over the nearer one at 1 because it comes earlier.
        Assert.Same(atThree.Transform, ai.GetNearest(units, 5f));
        Assert.Same(atOne.Transform, ai.GetNearest(units, 5f, u => u != atThree));
        Assert.Same(far.Transform, ai.GetNearest(units, 5f, u => u == far));
        Assert.Null(ai.GetNearest(units, 0.9f));
    }

    [Fact]
    public void The_hasher_keeps_every_active_enemy_of_the_scene_and_the_ai_finds_it()
    {
        using var game = new TestGame(withData: false);
        var hasher = game.Add<UnitHasher>("hasher");
        var first = Unit(game, 1f);
        var second = Unit(game, 2f);
        var sleeping = Unit(game, 3f);
        sleeping.SceneObject.SetActive(false);
        var ai = Make<ProbeAI>(game, 1f);
        game.Step();

        Assert.Same(hasher, ai.Hasher);
        Assert.Equal([first, second], hasher.Enemies);

        second.SceneObject.Destroy();
        var third = Unit(game, 4f);
        // The list follows both changes: the destroyed enemy drops out and the new one is added
        // after the one that stayed.
        game.Step(2);
        Assert.Equal([first, third], hasher.Enemies);
    }

    [Fact]
    public void A_lambda_state_made_with_all_three_callbacks_needs_every_one()
    {
        static void Nothing()
        {
        }

        Assert.Throws<ArgumentNullException>(() => new LambdaState(null!, Nothing, Nothing));
        Assert.Throws<ArgumentNullException>(() => new LambdaState(Nothing, null!, Nothing));
        Assert.Throws<ArgumentNullException>(() => new LambdaState(Nothing, Nothing, null!));
        var steps = new List<string>();
        var state = new LambdaState(() => steps.Add("enter"), () => steps.Add("tick"), () => steps.Add("exit"), "busy");
        state.OnEnter();
        state.Tick();
        state.OnExit();
        Assert.Equal(["enter", "tick", "exit"], steps);
        Assert.Equal("busy", state.Commentary);
    }

    /// <summary>
    /// The object is inactive while the component is added and its delay set, so the AI first wakes
    /// with the right delay. The field is set by name, so _tickDelay must keep its name.
    /// </summary>
    internal static T Make<T>(TestGame game, float tickDelay) where T : AIBase, new()
    {
        var obj = game.Create(typeof(T).Name);
        obj.SetActive(false);
        obj.AddComponent<T>().With("_tickDelay", tickDelay);
        obj.SetActive(true);
        return obj.GetComponent<T>()!;
    }

    private static Enemy Unit(TestGame game, float x)
    {
        var enemy = game.Add<Enemy>($"enemy at {x}");
        enemy.Transform.Position = new Vector3(x, 0f, 0f);
        return enemy;
    }

    /// <summary>
    /// Changes the shared settings and returns them for the test to alter further. Call it before
    /// Make, so that the template is in place when the AI is activated.
    /// </summary>
    private static GeneralAISettings DebugLabels(TestGame game)
    {
        var settings = GeneralAISettings.Instance;
        var template = game.Engine.CreateDetachedObject("State Label");
        var text = game.Engine.CreateDetachedObject("Text");
        text.Transform.SetParent(template.Transform);
        text.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        text.AddComponent<WorldText>();
        template.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        settings.debugCanvasTemplate = template;
        settings.fsmDebugEnabled = true;
        return settings;
    }
}
