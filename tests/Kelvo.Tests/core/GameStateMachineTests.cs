/*
 * Pins down GameStateMachine: which state may follow which, what the history keeps, and how
 * subscribers are called. A push first checks the new state against the last one, then records it,
 * runs its action and walks the callbacks registered for its exact class. A refused push does none
 * of this and logs an error unless it was made safely. The optimized mode in the core settings
 * changes how failing and empty callbacks and removal by owner are treated, so tests for it set
 * the flag before adding the machine.
 */
using Kelvo.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.Core;

public sealed class GameStateMachineTests
{
    /// <summary>
    /// Factories rather than instances, so each case gets fresh state objects and Assert.Same can
    /// tell the new one from the last. The order of entries sets the columns of the table below;
    /// moving one would silently shift every row.
    /// </summary>
    private static readonly Dictionary<string, Func<GameState>> States = new()
    {
        ["Running"] = () => new RunningState(),
        ["Pause"] = () => new PauseState(),
        ["Win"] = () => new WinState(),
        ["Lose"] = () => new LoseState(),
        ["SceneLoading"] = () => new SceneLoading(),
        ["A"] = () => new CustomStateA(),
        ["B"] = () => new CustomStateB(),
        ["C"] = () => new CustomStateC(),
    };

    // Rows: the last state; columns in the order of States. Y allowed, N refused.
    private static readonly (string Last, string Row)[] Table =
    [
        ("(none)", "YYYYYYYY"),
        ("Running", "NYYYYYYY"),
        ("Pause", "YNYYYYYY"),
        ("Win", "YYNNYYYY"),
        ("Lose", "YYNNYYYY"),
        ("SceneLoading", "NNNNNNNN"),
        ("A", "YYYYYNYY"),
        ("B", "YYYYYYNY"),
        ("C", "YYYYYYYY"),
    ];

    /// <summary>
    /// Crosses 9 rows with 8 columns into 72 cases. Row "Win" is YYNNYYYY, so column 2 (Win) and
    /// column 3 (Lose) are refused after a win and the rest are allowed. C is the one common state
    /// whose own column is Y, so it may repeat.
    /// </summary>
    public static TheoryData<string, string, bool> Transitions()
    {
        var data = new TheoryData<string, string, bool>();
        var columns = States.Keys.ToArray();
        foreach (var (last, row) in Table)
        {
            for (var i = 0; i < columns.Length; i++)
            {
                data.Add(last, columns[i], row[i] == 'Y');
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void The_transition_rule_follows_the_table(string last, string next, bool allowed)
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>();
        GameState? lastState = null;
        if (last != "(none)")
        {
            lastState = States[last]();
            // Pushed before the subscriptions below, so it does not add to the call count.
            machine.Push(lastState);
        }
        var calls = 0;
        // Together the three registrations cover all eight classes, so an accepted push gives
        // exactly one call whatever its class.
        machine.On<RunningState, PauseState, WinState>(() => calls++);
        machine.On<LoseState, SceneLoading, CustomStateA>(() => calls++);
        machine.On<CustomStateB, CustomStateC>(() => calls++);
        var newState = States[next]();

        machine.Push(newState);

        if (allowed)
        {
            Assert.Same(newState, machine.Last);
            Assert.Equal(lastState is null ? 1 : 2, machine.StatesForEditor.Count);
            Assert.Equal(1, calls);
            Assert.Empty(game.Errors);
        }
        else
        {
            Assert.Same(lastState, machine.Last);
            Assert.Single(machine.StatesForEditor);
            Assert.Equal(0, calls);
            // Every state is allowed on an empty machine, so a refusal has a last state to name;
            // the new state comes first in the message.
            Assert.Equal([$"{newState} can't go after {lastState}"], game.Errors);
        }
    }

    [Fact]
    public void Refusals_name_the_new_state_first_and_a_safe_push_logs_nothing()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>();
        machine.Push<WinState>();
        machine.Push<LoseState>();
        machine.Push<RunningState>();
        machine.Push<RunningState>();
        machine.Push<SceneLoading>();
        // After SceneLoading nothing may follow. The safe pushes are refused like any other, but
        // without an error, so just the two earlier refusals are logged.
        machine.Push<CustomStateC>(safely: true);
        machine.Push<SceneLoading>(safely: true);

        Assert.Equal(["LoseState can't go after WinState", "RunningState can't go after RunningState"], game.Errors);
        Assert.Equal(["WinState", "RunningState", "SceneLoading"], machine.StatesForEditor.Select(s => s.ToString()));
    }

    [Fact]
    public void The_rule_looks_at_the_last_state_only()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>();
        Assert.True(machine.IsEmpty);
        Assert.False(machine.IsGameFinished);

        machine.Push<WinState>();
        // Lose straight after Win would be refused. With RunningState between them it is accepted,
        // since the older win is not looked at, and the machine then reports both a win and a
        // loss.
        machine.Push<RunningState>();
        machine.Push<LoseState>();

        Assert.Equal(3, machine.StatesForEditor.Count);
        Assert.True(machine.IsGameFinished);
        Assert.True(machine.WasWin);
        Assert.True(machine.WasLose);
        Assert.True(machine.WasAny<PauseState, LoseState>());
        Assert.False(machine.Was<PauseState>());
        Assert.IsType<LoseState>(machine.Last);
    }

    [Fact]
    public void Push_of_a_class_reuses_the_object_pushed_before()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>();
        var first = new RunningState();
        machine.Push(first);
        machine.Push<PauseState>();
        // The generic push looks for an earlier object of that class before making one, so any
        // data the state carries comes back with it.
        machine.Push<RunningState>();

        Assert.Same(first, machine.Last);
        Assert.Same(first, machine.GetLastOfType<RunningState>());
        // Counts entries in the history, not distinct objects: the same instance was pushed twice.
        Assert.Equal(2, machine.Count<RunningState>());
        Assert.Equal(1, machine.Count<PauseState>());
        Assert.Null(machine.GetLastOfType<WinState>());
    }

    /// <summary>
    /// Records how often its action ran, which lets a subscriber see whether that happened before
    /// it was called.
    /// </summary>
    private sealed class BonusState : GameState
    {
        public int Actions;

        public override void Action() => Actions++;
    }

    /// <summary>
    /// Opts out of the rule that a state may not follow itself.
    /// </summary>
    private sealed class ComboState : GameState
    {
        public override bool CanRepeat => true;
    }

    [Fact]
    public void A_game_state_of_its_own_runs_its_action_and_repeats_only_when_it_says_so()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>();
        var bonus = new BonusState();
        var seen = new List<int>();
        machine.On<BonusState>(() => seen.Add(bonus.Actions));

        machine.Push(bonus);
        // Reuses the bonus object and is then refused, because CanRepeat is not overridden;
        // neither the action nor the subscriber runs a second time.
        machine.Push<BonusState>();
        machine.Push<ComboState>();
        machine.Push<ComboState>();

        Assert.Equal([1], seen); // the action runs before the subscribers
        Assert.Equal([$"{bonus} can't go after {bonus}"], game.Errors);
        Assert.Equal(2, machine.Count<ComboState>());
        Assert.True(bonus.Is<BonusState>());
        // Is compares the exact class, so a base class does not match.
        Assert.False(bonus.Is<GameState>());
    }

    [Fact]
    public void Callbacks_go_by_exact_class_in_registration_order_and_late_registrations_run_in_the_same_walk()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>();
        var calls = new List<string>();
        // Would run if callbacks matched base classes; its absence from the calls shows that
        // lookup goes by the exact class.
        machine.On<GameState>(() => calls.Add("base"));
        machine.On<WinState>(() =>
        {
            calls.Add("first");
            // Registered while the walk is under way, it joins the end of the list and so runs
            // after "second", in the same push.
            machine.On<WinState>(() => calls.Add("added during the walk"));
        });
        machine.On<WinState>(() => calls.Add("second"));

        machine.Push<WinState>();

        Assert.Equal(["first", "second", "added during the walk"], calls);
    }

    [Fact]
    public void A_push_inside_a_callback_completes_before_the_outer_notification_goes_on()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>();
        var calls = new List<string>();
        // The inner pushes finish completely before the outer walk goes on: run 1 pushes the win,
        // the win pushes the loading, and both return before run 1 adds its second line. Run 2
        // then already sees SceneLoading as last, so a callback cannot assume that the state it
        // was called for is still the current one.
        machine.On<RunningState>(() =>
        {
            calls.Add("run 1");
            machine.Push<WinState>();
            calls.Add("run 1 after push: last " + machine.Last);
        });
        machine.On<RunningState>(() => calls.Add("run 2: last " + machine.Last));
        machine.On<WinState>(() =>
        {
            calls.Add("win");
            machine.Push<SceneLoading>();
        });
        machine.On<SceneLoading>(() => calls.Add("loading"));

        machine.Push<RunningState>();

        Assert.Equal(
            ["run 1", "win", "loading", "run 1 after push: last SceneLoading", "run 2: last SceneLoading"],
            calls);
        Assert.Equal(["RunningState", "WinState", "SceneLoading"], machine.StatesForEditor.Select(s => s.ToString()));
    }

    [Fact]
    public void Normal_mode_swallows_failures_silently_and_never_removes_subscribers()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>();
        var owner = game.Create("owner");
        var calls = new List<string>();
        machine.On<WinState>(() => throw new InvalidOperationException("broken"), owner);
        // A null callback is accepted and takes a place in the list, so it counts among the three
        // subscribers below.
        machine.On<WinState>(null, owner);
        machine.On<WinState>(() => calls.Add("after"), owner);

        // Without the optimized mode this removes nothing and logs nothing; "after" still runs
        // although its owner was just named.
        machine.RemoveSubscriber(owner);
        machine.Push<WinState>();

        Assert.Equal(["after"], calls);
        Assert.Equal(3, machine.SubscriberCount<WinState>());
        Assert.Empty(game.Infos);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Optimized_mode_lets_a_failure_reach_the_pusher_after_the_state_is_recorded()
    {
        using var game = new TestGame(withData: false);
        SettingsFacade._coreData.stateMachineOptimizedMode = true;
        var machine = game.Add<GameStateMachine>();
        var calls = new List<string>();
        machine.On<WinState>(() => calls.Add("before"));
        machine.On<WinState>(() => throw new InvalidOperationException("broken"));
        machine.On<WinState>(() => calls.Add("after"));

        // The exception breaks off the walk, so "after" is not called, but the state was recorded
        // beforehand and stays in the history.
        var failure = Assert.Throws<InvalidOperationException>(() => machine.Push<WinState>());

        Assert.Equal("broken", failure.Message);
        Assert.Equal(["before"], calls);
        Assert.IsType<WinState>(machine.Last);
        Assert.True(machine.WasWin);
    }

    [Fact]
    public void Optimized_mode_prunes_empty_callbacks_and_removes_by_owner()
    {
        using var game = new TestGame(withData: false);
        SettingsFacade._coreData.stateMachineOptimizedMode = true;
        var machine = game.Add<GameStateMachine>();
        var owner = game.Create("Crowd");
        var other = game.Create("Camera");
        var calls = new List<string>();
        // Two empty callbacks in a row: pruning while walking must not step over the second when
        // the first is taken out.
        machine.On<WinState>(null);
        machine.On<WinState>(null);
        machine.On<WinState>(() => calls.Add("live"));
        machine.On<LoseState>(() => calls.Add("owned 1"), owner);
        machine.On<LoseState>(() => calls.Add("owned 2"), owner);
        machine.On<LoseState>(() => calls.Add("other"), other);
        machine.On<LoseState>(() => calls.Add("no owner"));

        machine.Push<WinState>();
        machine.RemoveSubscriber(owner);
        // A null owner is logged but matches nobody, so the callback registered without an owner
        // stays.
        machine.RemoveSubscriber(null);
        // Needed as a bridge, since LoseState is refused directly after WinState.
        machine.Push<RunningState>();
        machine.Push<LoseState>();

        Assert.Equal(["live", "other", "no owner"], calls);
        Assert.Equal(1, machine.SubscriberCount<WinState>());
        Assert.Equal(2, machine.SubscriberCount<LoseState>());
        Assert.Equal(["Remove: Crowd", "Remove: null"], game.Infos);
    }

    [Theory]
    [InlineData(CommonGameState.Running, "RunningState")]
    [InlineData(CommonGameState.None, null)]
    public void At_start_the_machine_pushes_what_it_is_configured_to(CommonGameState start, string? expected)
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>();
        // Set after the machine is added but before the first step, which is early enough for the
        // start push to use it.
        machine.StartState = start;
        var runs = 0;
        machine.On<RunningState>(() => runs++);

        // Two steps, so a start push repeated on each frame would be counted twice.
        game.Step(2);

        Assert.Equal(expected, machine.Last?.ToString());
        Assert.Equal(expected is null ? 0 : 1, runs);
    }
}
