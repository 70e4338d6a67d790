/*
 * Covers GameStateMachineUser, a component base that finds the machine when enabled and registers
 * its virtual callbacks there. The small subclasses below record which of them run. Registrations
 * belong to the user's scene object rather than to the component, and they are taken back on
 * disabling only in the optimized mode, which explains the doubled and the missing calls in these
 * tests. Finding the machine may also create one, so the last tests check scene loading and
 * teardown for stray machines.
 */
using Kelvo.Core;
using Kelvo.Engine.Scenes;
using Kelvo.Utilities;

namespace Kelvo.Tests.Core;

public sealed class GameStateMachineUserTests
{
    /// <summary>
    /// Overrides all nine callbacks, so the list shows the order of calls as well as any that
    /// should not have come.
    /// </summary>
    private class RecordingUser : GameStateMachineUser
    {
        public readonly List<string> Calls = [];

        public string Tag = "";

        private void Record(string what) => Calls.Add(Tag.Length == 0 ? what : Tag + " " + what);

        protected override void OnGameRun() => Record("run");

        protected override void OnGamePause() => Record("pause");

        protected override void OnGameWin() => Record("win");

        protected override void OnGameLose() => Record("lose");

        protected override void OnPostgame() => Record("postgame");

        protected override void OnGameFinish() => Record("finish");

        protected override void OnCustomStateA() => Record("A");

        protected override void OnCustomStateB() => Record("B");

        protected override void OnCustomStateC() => Record("C");
    }

    private sealed class WinOnlyUser : GameStateMachineUser
    {
        public int Wins;

        protected override void OnGameWin() => Wins++;
    }

    private sealed class OwnEnableUser : GameStateMachineUser
    {
        public readonly List<string> Calls = [];

        /// <summary>
        /// Replaces the base step without calling it, so the usual nine registrations are not made
        /// and OnGameWin stays unconnected.
        /// </summary>
        protected override void OnEnable() => On<WinState>(() => Calls.Add("own win handler"));

        protected override void OnGameWin() => Calls.Add("OnGameWin");
    }

    [Fact]
    public void A_user_makes_nine_registrations_and_sees_its_win_before_its_finish()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>("machine");
        var user = game.Add<WinOnlyUser>("user");

        // Nine registrations give ten entries, because the finish callback is registered for both
        // WinState and LoseState; those two therefore count 2. Callbacks the subclass does not
        // override are registered all the same.
        Assert.Equal(
            [1, 1, 2, 2, 1, 1, 1, 1],
            [
                machine.SubscriberCount<RunningState>(), machine.SubscriberCount<PauseState>(),
                machine.SubscriberCount<WinState>(), machine.SubscriberCount<LoseState>(),
                machine.SubscriberCount<SceneLoading>(), machine.SubscriberCount<CustomStateA>(),
                machine.SubscriberCount<CustomStateB>(), machine.SubscriberCount<CustomStateC>(),
            ]);
        machine.Push<WinState>();
        Assert.Equal(1, user.Wins);
    }

    [Fact]
    public void Callbacks_run_per_component_in_the_fixed_order_and_the_first_enabled_first()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>("machine");
        var first = game.Add<RecordingUser>("first");
        var second = game.Add<RecordingUser>("second");
        var calls = new List<string>();
        // The tags are set after the users are enabled, which works because enabling records
        // nothing by itself.
        first.Tag = "first";
        second.Tag = "second";

        machine.Push<RunningState>();
        machine.Push<PauseState>();
        machine.Push<CustomStateA>();
        machine.Push<CustomStateB>();
        machine.Push<CustomStateC>();
        // A single LoseState gives two calls, lose and then finish; SceneLoading is what reaches
        // the postgame callback.
        machine.Push<LoseState>();
        machine.Push<SceneLoading>();

        // Cuts the "first " prefix from each entry, so the list reads as plain callback names.
        Assert.Equal(["run", "pause", "A", "B", "C", "lose", "finish", "postgame"], first.Calls.Select(c => c["first ".Length..]));
        // The second user must have the same sequence under its own tag.
        Assert.Equal(first.Calls.Select(c => c.Replace("first", "second", StringComparison.Ordinal)), second.Calls);
    }

    [Fact]
    public void A_win_reaches_win_then_finish_and_not_lose()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>("machine");
        var user = game.Add<RecordingUser>("user");

        machine.Push<WinState>();

        Assert.Equal(["win", "finish"], user.Calls);
    }

    [Fact]
    public void Normal_mode_binds_again_on_re_enable_so_callbacks_run_twice()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>("machine");
        var user = game.Add<RecordingUser>("user");

        user.Enabled = false;
        // Disabling left the old registrations in place, so enabling adds a second set behind
        // them: the old win and finish run, then the new pair.
        user.Enabled = true;
        machine.Push<WinState>();

        Assert.Equal(["win", "finish", "win", "finish"], user.Calls);
    }

    [Fact]
    public void Optimized_mode_unbinds_every_user_of_the_disabled_users_object()
    {
        using var game = new TestGame(withData: false);
        SettingsFacade._coreData.stateMachineOptimizedMode = true;
        var machine = game.Add<GameStateMachine>("machine");
        var shared = game.Create("shared");
        var disabled = shared.AddComponent<RecordingUser>();
        var neighbour = shared.AddComponent<RecordingUser>();
        var elsewhere = game.Add<RecordingUser>("elsewhere");

        // Removal goes by owner, and the owner is the shared object, so the neighbour loses its
        // callbacks although it is still enabled. The user on the other object keeps its own.
        disabled.Enabled = false;
        machine.Push<WinState>();

        Assert.Empty(disabled.Calls);
        Assert.Empty(neighbour.Calls);
        Assert.Equal(["win", "finish"], elsewhere.Calls);
        Assert.Equal(["Remove: shared"], game.Infos);
    }

    [Fact]
    public void Optimized_mode_binds_once_again_after_re_enable()
    {
        using var game = new TestGame(withData: false);
        SettingsFacade._coreData.stateMachineOptimizedMode = true;
        var machine = game.Add<GameStateMachine>("machine");
        var user = game.Add<RecordingUser>("user");

        // Here the disabling really removes the first set, so enabling again leaves one set and
        // each callback runs once.
        user.Enabled = false;
        user.Enabled = true;
        machine.Push<WinState>();

        Assert.Equal(["win", "finish"], user.Calls);
    }

    [Fact]
    public void A_user_with_its_own_enable_step_receives_only_what_it_registered()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>("machine");
        var user = game.Add<OwnEnableUser>("user");

        machine.Push<WinState>();

        // OnGameWin would have added a second entry if the base registrations had been made.
        Assert.Equal(["own win handler"], user.Calls);
    }

    [Fact]
    public void Without_a_machine_and_without_run_time_creation_nothing_is_bound()
    {
        using var game = new TestGame(withData: false);
        // Has to be off before the user is added, because enabling looks for the machine at once
        // and would otherwise create one.
        SettingsFacade._coreData.lazyRuntimeCreationEnabled = false;
        var user = game.Add<RecordingUser>("user");

        Assert.Null(CommonLazyFacade._stateMachine);
        // The user's own object is the single root, so enabling it left no machine behind.
        Assert.Single(game.Engine.Scenes.ActiveScene.Roots);
        Assert.Empty(user.Calls);
    }

    [Fact]
    public void Users_enabled_before_the_scenes_machine_bind_to_it_and_receive_its_start_push()
    {
        using var game = new TestGame(withData: false);
        RecordingUser? early = null;
        GameStateMachine? sceneMachine = null;
        void Build(Scene scene)
        {
            // Enabled before the machine exists in the scene. Binding must still end up on the
            // scene's own machine; creating a substitute at this point would leave two.
            early = scene.CreateObject("early user").AddComponent<RecordingUser>();
            var machineObject = scene.CreateObject("machine");
            sceneMachine = machineObject.AddComponent<GameStateMachine>();
            sceneMachine.StartState = CommonGameState.Running;
        }
        game.Scenes(("Level_1", Build));

        game.Load("Level_1");

        Assert.Equal(["early user", "machine"], game.Engine.Scenes.ActiveScene.Roots.Select(r => r.Name));
        Assert.Same(sceneMachine, CommonLazyFacade._stateMachine);
        // The start push comes during the load, so the user must already be bound by then to see
        // it.
        Assert.Equal(["run"], early!.Calls);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Unbinding_while_a_scene_is_torn_down_creates_no_machine_in_the_dying_scene()
    {
        using var game = new TestGame(withData: false);
        // Needed because only this mode takes registrations back on disabling, and that lookup of
        // the machine is what could create a new one during teardown.
        SettingsFacade._coreData.stateMachineOptimizedMode = true;
        static void One(Scene scene)
        {
            scene.CreateObject("machine").AddComponent<GameStateMachine>();
            scene.CreateObject("user").AddComponent<RecordingUser>();
        }
        game.Scenes(("One", One), ("Two", scene => scene.CreateObject("empty")));
        game.Load("One");
        var one = game.Engine.Scenes.ActiveScene;

        game.Load("Two");

        // The old scene is kept in a variable so that it can be inspected after the change; a
        // machine created while it was being torn down would remain among its roots.
        Assert.Empty(one.Roots);
        Assert.Equal(["empty"], game.Engine.Scenes.ActiveScene.Roots.Select(r => r.Name));
    }
}
