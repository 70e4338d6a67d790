/*
 * Runs development-only helper components inside a small level built in code and checks their
 * effect on the player, the state machine, the log and the debug console. Most tests call Level,
 * which sets the development switch, builds a scene with a state machine and a level numbered 1,
 * adds the test's own objects and loads it. The test then steps the engine by frames or pushes a
 * win, and reads positions, states and log lines. The switch has to be set before the scene loads,
 * because some helpers act as soon as they start.
 */
using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Developer;
using Kelvo.Engine.Objects;
using Kelvo.Gameplay;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.Devtools;

/// <summary>The test helpers, the samples, the spawn aid and the console button, in a code-built level.</summary>
public sealed class TestHelpersTests
{
    /// <summary>
    /// Returns a game with Level_1 already loaded, which the caller must dispose. The extra
    /// callback runs inside the scene build, after the state machine and level are added, so the
    /// objects under test join a scene that already has both.
    /// </summary>
    private static TestGame Level(bool development, Action<Kelvo.Engine.Scenes.Scene>? extra = null)
    {
        var game = new TestGame();
        game.Engine.Service<DevelopmentMode>().IsOn = development;
        void Build(Kelvo.Engine.Scenes.Scene scene)
        {
            var root = scene.CreateObject("level");
            root.AddComponent<GameStateMachine>();
            root.AddComponent<Level>().With("_sceneNumber", 1);
            extra?.Invoke(scene);
        }
        // The scene is only registered here; Build runs when the scene is loaded by name, so the
        // mode set above is in force by then.
        game.Scenes(("Level_1", Build));
        game.Load("Level_1");
        return game;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Push_win_pushes_a_win_one_second_of_game_time_after_it_starts_in_development_mode_only(bool development)
    {
        using var game = Level(development, scene => scene.CreateObject("test").AddComponent<Testing_PushWin>());
        var machine = game.Engine.FindFirst<GameStateMachine>()!;
        // A hundred frames at time scale 0 must not bring the win, which shows that the delay
        // counts game time and not frames or real time.
        game.Engine.Time.TimeScale = 0f;
        game.Step(100);
        Assert.False(machine.WasWin);

        game.Engine.Time.TimeScale = 1f;
        // 45 frames fall just short of the one-second delay and the next 10 carry it past, so the
        // pair brackets the moment of the push.
        game.Step(45);
        Assert.False(machine.WasWin);
        game.Step(10);
        // The same steps serve both cases: with the mode on the win has come by now, with it off
        // it must still be missing.
        Assert.Equal(development, machine.WasWin);
    }

    /// <summary>
    /// The riser starts at height 1, so a rise of 5 must end at height 6 with X and Z unchanged.
    /// The log line is checked straight after the push, before a frame runs, so the listener has to
    /// react within Push itself.
    /// </summary>
    [Fact]
    public void The_win_listener_names_its_object_in_the_log_and_rises_five_over_one_second()
    {
        using var game = Level(true, scene =>
        {
            var riser = scene.CreateObject("Riser");
            riser.Transform.Position = new Vector3(3f, 1f, 2f);
            riser.AddComponent<Testing_SubToWinAndDie>();
        });
        var riser = game.Engine.FindObject("Riser")!;
        game.Engine.FindFirst<GameStateMachine>()!.Push(new WinState());
        Assert.Contains("Riser", game.Infos);

        game.Step(25);
        var halfway = riser.Transform.Position.Y;
        // About half of the second has passed; the wide range accepts an eased rise as well as a
        // linear one, but rejects a jump straight to the end or no movement.
        Assert.InRange(halfway, 1.5f, 5.5f);
        game.Step(30);
        Assert.Equal(new Vector3(3f, 6f, 2f), riser.Transform.Position);
    }

    /// <summary>
    /// The riser is left at the origin, so an unchanged zero position after 60 frames, longer than
    /// the whole rise, shows that the win was ignored.
    /// </summary>
    [Fact]
    public void Outside_development_mode_the_win_listener_stays_put()
    {
        using var game = Level(false, scene => scene.CreateObject("Riser").AddComponent<Testing_SubToWinAndDie>());
        game.Engine.FindFirst<GameStateMachine>()!.Push(new WinState());
        game.Step(60);
        Assert.Equal(Vector3.Zero, game.Engine.FindObject("Riser")!.Transform.Position);
        Assert.DoesNotContain("Riser", game.Infos);
    }

    /// <summary>
    /// No frame is stepped after loading, so both the win and the error must come from the load
    /// itself. The sample object has no rigid body, which is what provokes the logged error.
    /// </summary>
    [Fact]
    public void The_sample_pushes_a_win_at_start_and_logs_the_rigid_body_it_does_not_find()
    {
        using var game = Level(true, scene => scene.CreateObject("Sample").AddComponent<Samples>());
        Assert.True(game.Engine.FindFirst<GameStateMachine>()!.WasWin);
        Assert.Contains("Kelvo.Engine.Physics.RigidBody not found for Sample!", game.Errors);
    }

    [Fact]
    public void The_cube_jumps_within_three_plays_its_animations_and_on_a_win_stirs_its_dust_goes_dark_and_pushes_custom_state_a()
    {
        using var game = Level(true, scene =>
        {
            // The cube is created at the origin, so a landing spot other than zero proves the
            // jump, and the bounds of 3 on each axis are measured from there.
            var cube = scene.CreateObject("Cube");
            var dust = scene.CreateObject("Dust");
            dust.AddComponent<Probe>();
            var jump = cube.AddComponent<JumpAnimation>();
            jump.duration = 0.5f;
            cube.AddComponent<Cube>().With("_jump", jump).With("_dust", dust);
        });
        var cube = game.Engine.FindObject("Cube")!;
        var probe = game.Engine.FindFirst<Probe>()!;
        // 40 frames outlast the half-second jump, so the position read next is the resting one.
        game.Step(40);
        var landed = cube.Transform.Position;
        Assert.True(landed != Vector3.Zero);
        Assert.InRange(landed.X, -3f, 3f);
        Assert.InRange(landed.Y, -3f, 3f);
        Assert.InRange(landed.Z, -3f, 3f);

        var machine = game.Engine.FindFirst<GameStateMachine>()!;
        machine.Push(new WinState());
        Assert.False(cube.ActiveSelf);
        // One enable comes from the dust object's start in the scene; the second must come from
        // the win switching the dust off and on again.
        Assert.Equal(2, probe.Enables);
        Assert.True(machine.Was<CustomStateA>());
    }

    /// <summary>
    /// Neither object is given a position, so both sit at the origin and overlap from the first
    /// frame. The lookup by name returning null shows that the cube has left the scene, not merely
    /// stopped.
    /// </summary>
    [Fact]
    public void A_cube_that_starts_on_the_player_goes()
    {
        using var game = Level(true, scene =>
        {
            scene.CreateObject("Player").AddComponent<Player>();
            scene.CreateObject("Cube").AddComponent<Cube>();
        });
        game.Step();
        Assert.Null(game.Engine.FindObject("Cube"));
    }

    [Fact]
    public void Editing_the_spawn_point_moves_the_player_there_and_the_console_steps_through_the_panels_children()
    {
        using var game = Level(true, scene =>
        {
            scene.CreateObject("Player").AddComponent<Player>();
            var panel = scene.CreateObject("Spawns");
            panel.AddComponent<PlayerSpawnUtilityPanel>();
            // The order of these two calls sets the child order that the console steps through:
            // Start is first, Bridge last.
            Spawn(scene, panel, "Start", new Vector3(1f, 0f, 0f));
            Spawn(scene, panel, "Bridge", new Vector3(-40f, 2f, 0f));
        });
        var player = game.Engine.FindFirst<Player>()!;
        var console = game.Engine.Service<DebugConsole>();
        var option = console.Find("Player spawn")!;
        Assert.Equal("none", option.ValueText);

        // Stepping back from "none" lands on the last child, Bridge; stepping forward from there
        // wraps round to Start at (1, 0, 0).
        console.Step(option, -1);
        Assert.Equal("Bridge", option.ValueText);
        Assert.Equal(new Vector3(-40f, 2f, 0f), player.Transform.Position);
        console.Step(option, 1);
        Assert.Equal(new Vector3(1f, 0f, 0f), player.Transform.Position);

        // Moving the player away first makes the activation visible: it must send the player to
        // the current spawn point again without changing the choice.
        player.Transform.Position = Vector3.Zero;
        console.Activate(option);
        Assert.Equal(new Vector3(1f, 0f, 0f), player.Transform.Position);
    }

    /// <summary>
    /// Assigning the spawn point is the edit that would move the player; with no player in the
    /// scene it has to pass without logging an error.
    /// </summary>
    [Fact]
    public void Without_a_player_editing_the_spawn_point_does_nothing()
    {
        using var game = Level(true, scene => scene.CreateObject("Spawns").AddComponent<PlayerSpawnUtilityPanel>());
        var panel = game.Engine.FindFirst<PlayerSpawnUtilityPanel>()!;
        panel.CurrentSpawn = game.Create("spot").Transform;
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The click handler is called directly. With the mode off the console must stay shut and the
    /// refusal must be logged; with it on, the console opens and that message must be absent.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_console_button_opens_the_console_only_when_its_entry_check_passes(bool development)
    {
        using var game = new TestGame(withData: false);
        game.Engine.Service<DevelopmentMode>().IsOn = development;
        var (button, _, _) = Kelvo.Tests.UI.KButtonTests.Rig(game);
        var listener = button.SceneObject.AddComponent<ShowDebugConsoleOnClick>();
        game.Step();
        listener.OnClick();

        Assert.Equal(development, game.Engine.Service<DebugConsole>().IsOpen);
        Assert.Equal(!development, game.Infos.Contains(DebugConsole.RefusedMessage));
    }

    /// <summary>
    /// Parents the object before placing it, so the position given is the one it ends up with
    /// whatever parenting does to its placement.
    /// </summary>
    private static void Spawn(Kelvo.Engine.Scenes.Scene scene, SceneObject panel, string name, Vector3 at)
    {
        var spawn = scene.CreateObject(name);
        spawn.Transform.SetParent(panel.Transform, keepWorldPlacement: false);
        spawn.Transform.Position = at;
    }

    /// <summary>Counts its enable steps.</summary>
    private sealed class Probe : Behaviour
    {
        public int Enables { get; private set; }

        /// <summary>
        /// Runs on each switch from disabled to enabled, so switching the object off and on adds
        /// one to the count.
        /// </summary>
        protected override void OnEnable() => Enables++;
    }
}
