/*
 * Covers interface pieces that act on their own once they are in a scene: the tutorial that starts
 * the run, the row of dots, the safe-zone offset and the canvas child. Tests set up the objects
 * and any scripted input or screen size first, then step the game or activate the object, and
 * finally inspect the state machine, active flags, tweens or positions. The dot tests share Row,
 * which returns an inactive view so that a value can be set before the first draw.
 */
using System.Numerics;
using Kelvo.Common;
using Kelvo.Core;
using Kelvo.Engine.Display;
using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.UI;

public sealed class TutorialAndLayoutTests
{
    /// <summary>
    /// Gives the dot view a value that the test can set directly, without a database behind it.
    /// </summary>
    private sealed class CountDots : DotView
    {
        public readonly TrackableValue<int> Value = new(0);

        public override TrackableValue<int> Trackable => Value;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorial_starts_the_run_once_on_the_first_touch_and_removes_itself(bool alreadyRunning)
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>("machine");
        // With a run already on the machine, the touch must still remove the tutorial but not push
        // a second RunningState.
        if (alreadyRunning)
        {
            machine.Push<RunningState>();
        }
        var tutorial = game.Add<Tutorial>("tutorial");
        game.Engine.Input.Source = new ScriptedInput().PressAt(3, 10, 10).ReleaseAt(8);

        game.Step(2);
        // The press is scripted for 3, so after two steps a tutorial that waits for input has
        // pushed nothing.
        Assert.Equal(alreadyRunning ? 1 : 0, machine.Count<RunningState>());
        // Ten steps in total go past the release at 8, so a second push on release would show up
        // in the count.
        game.Step(8);

        Assert.Equal(1, machine.Count<RunningState>());
        Assert.True(tutorial.IsDestroyed);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_key_also_confirms_the_tutorial()
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>("machine");
        game.Add<Tutorial>("tutorial");
        // No pointer input is scripted, so only the key can have started the run.
        game.Engine.Input.Source = new ScriptedInput().HoldKey(2, Key.Space, 3);

        game.Step(4);

        Assert.Equal(1, machine.Count<RunningState>());
    }

    private static (CountDots View, SceneObject[] On, SceneObject[] Off) Row(TestGame game, int dots)
    {
        var root = game.Create("row");
        // The row stays inactive while it is built, so the view first draws when the test
        // activates it, with its dots in place and its value set.
        root.SetActive(false);
        var on = new SceneObject[dots];
        var off = new SceneObject[dots];
        for (var i = 0; i < dots; i++)
        {
            var dot = game.Create("dot " + i, root.Transform);
            on[i] = game.Create("on", dot.Transform);
            off[i] = game.Create("off", dot.Transform);
            dot.AddComponent<Dot>().With("_onBody", on[i]).With("_offBody", off[i]);
        }
        var view = root.AddComponent<CountDots>();
        return (view, on, off);
    }

    /// <summary>
    /// A count equal to the number of dots is still valid. Outside the row the filling is clamped
    /// and one error is logged: 6 of 4 fills all four, and -1 fills none.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3, 0)]
    [InlineData(5, 0, 0, 0)]
    [InlineData(5, 5, 5, 0)]
    [InlineData(4, 6, 4, 1)]
    [InlineData(4, -1, 0, 1)]
    public void A_dot_row_fills_the_first_dots_and_reports_a_count_outside_it(int dots, int value, int filled, int errors)
    {
        using var game = new TestGame(withData: false);
        var (view, on, off) = Row(game, dots);
        view.Value.Value = value;
        view.SceneObject.SetActive(true);

        for (var i = 0; i < dots; i++)
        {
            // Both bodies are checked because a dot must show exactly one of them: with 3 of 5,
            // indices 0 to 2 show "on" and 3 to 4 show "off".
            Assert.Equal(i < filled, on[i].ActiveSelf);
            Assert.Equal(i >= filled, off[i].ActiveSelf);
        }
        Assert.Equal(errors, game.Errors.Count);
    }

    [Fact]
    public void A_redraw_punches_only_the_dots_that_changed()
    {
        using var game = new TestGame(withData: false);
        var (view, on, _) = Row(game, 5);
        view.Value.Value = 2;
        view.SceneObject.SetActive(true);
        game.Step(10);
        // Taken after the first draw, so tweens still alive from it are not mistaken for punches
        // of the next change.
        var before = game.Engine.Tweens.ActiveCount;

        view.Value.Value = 3;

        Assert.True(on[2].ActiveSelf);
        // Going from 2 to 3 flips only the dot at index 2, hence one tween more. Punching all
        // filled dots would add three.
        Assert.Equal(before + 1, game.Engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// The screen is 2340 high. A safe area of 2200 leaves 140 uncovered and counts as a cut-out,
    /// so the offset applies with its own sign; a safe area of full height leaves the object where
    /// it was.
    /// </summary>
    [Theory]
    [InlineData(2200, -80, -80f)]
    [InlineData(2200, 40, 40f)]
    [InlineData(2340, -80, 0f)]
    public void A_safe_zone_object_moves_by_the_offset_only_on_screens_with_a_cut_out(int safeHeight, int offset, float moved)
    {
        using var game = new TestGame(withData: false);
        var screen = game.Engine.Service<Screen>();
        screen.SetSize(1080, 2340);
        screen.SafeArea = new ScreenRect(0, 0, 1080, safeHeight);
        // The offset lives in static settings, so it is written before the component that uses it
        // is added.
        SettingsFacade._coreData.safeZoneOffset = offset;
        var obj = game.Create("bar");
        obj.Transform.Position = new Vector3(5f, 100f, 0f);
        obj.AddComponent<SafeZoneOffsetY>();

        game.Step();

        Assert.Equal(new Vector3(5f, 100f + moved, 0f), obj.Transform.Position);
    }

    [Fact]
    public void A_canvas_child_moves_under_the_canvas_where_it_was()
    {
        using var game = new TestGame(withData: false);
        var canvas = game.Create("canvas").AddComponent<Canvas>();
        var obj = game.Create("popup");
        obj.Transform.Position = new Vector3(3f, 4f, 0f);
        obj.AddComponent<CanvasChild>();

        game.Step();

        Assert.Same(canvas.Transform, obj.Transform.Parent);
        // The position is compared after the change of parent: moving under the canvas must not
        // shift the object on screen.
        Assert.Equal(new Vector3(3f, 4f, 0f), obj.Transform.Position);
    }
}
