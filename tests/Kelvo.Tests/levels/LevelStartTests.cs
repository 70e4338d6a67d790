/*
 * Runs shipped levels on scripted input and compares the level before and after the first press.
 * Each test loads a scene, sets the script as the input source and only then steps, since script
 * times are counted in frames. Head and Standing read the end of the road and the pose of the
 * crowd, which together with the crowd's position show whether anything moved. The game is built
 * anew for each test case and disposed after it.
 */
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;
using Kelvo.UI;

namespace Kelvo.Tests.Levels;

/// <summary>A shipped level waits for the player: nothing runs before the first key, button or touch, which starts the
/// run and removes the start overlay.</summary>
public sealed class LevelStartTests : IDisposable
{
    /// <summary>
    /// Sixty frames make one second, so the waits written as 3 * 60 are three seconds.
    /// </summary>
    private const float Dt = 1f / 60f;

    private readonly ShippedContentGame _game = new("kelvo-start-");
    private readonly GameEngine _engine;

    public LevelStartTests() => _engine = _game.Engine;

    public void Dispose() => _game.Dispose();

    public enum Confirm
    {
        Key,
        MouseButton,
        RightButton,
        Touch,
    }

    [Theory]
    [InlineData("Level_1", Confirm.Key)]
    [InlineData("Level_1", Confirm.MouseButton)]
    [InlineData("Level_1", Confirm.RightButton)]
    [InlineData("Level_1", Confirm.Touch)]
    [InlineData("Level_12", Confirm.Key)]
    [InlineData("Level_20", Confirm.MouseButton)]
    public void Without_input_the_level_waits_and_the_first_input_starts_the_run(string scene, Confirm confirm)
    {
        Assert.True(_engine.Scenes.LoadNow(scene));
        var machine = _engine.FindFirst<GameStateMachine>()!;
        var crowd = _engine.FindFirst<CrowdMovement>()!;
        var script = new ScriptedInput();
        // Frame 181 lies just past the 180 frames stepped before the waiting checks, so those see
        // a level without any input.
        var at = 3 * 60 + 1;
        // The script methods change the script itself, so the value of the switch is discarded.
        // Each input is let go three frames after it begins.
        _ = confirm switch
        {
            Confirm.Key => script.PressKeyAt(at, Key.Space).ReleaseKeyAt(at + 3, Key.Space),
            Confirm.MouseButton => script.PressAt(at, 270f, 480f).ReleaseAt(at + 3),
            Confirm.RightButton => script.PressAt(at, 270f, 480f, button: 1).ReleaseAt(at + 3, button: 1),
            _ => script.BeginTouchAt(at, 0, 270f, 480f).EndTouchAt(at + 3, 0, 270f, 480f),
        };
        _engine.Input.Source = script;
        Step(1); // the road is laid and the crowd stands in formation once they start
        var start = crowd.Transform.Position;
        var head = Head();

        // With the single frame above this makes 180, one short of the input.
        Step(3 * 60 - 1);

        Assert.True(machine.IsEmpty, "a state was pushed without input");
        Assert.Equal(start, crowd.Transform.Position);
        Assert.Equal(head, Head());
        Assert.DoesNotContain(_engine.FindAll<GatesDisabler>(), g => g.isGateUsed);
        Assert.NotNull(_engine.FindFirst<Tutorial>());
        Assert.True(Standing(), "the waiting crowd does not stand");

        Step(30);

        Assert.True(machine.Was<RunningState>(), $"the {confirm} did not start the run");
        Assert.Null(_engine.FindFirst<Tutorial>());
        // The crowd runs towards negative X, so progress is a falling coordinate.
        Assert.True(crowd.Transform.Position.X < start.X - 3f, $"the crowd did not run: {crowd.Transform.Position}");
        Assert.False(Standing(), "the running crowd still stands");
        Assert.Empty(_game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_press_held_still_that_starts_the_run_is_not_also_read_as_a_drag()
    {
        Assert.True(_engine.Scenes.LoadNow("Level_1"));
        var machine = _engine.FindFirst<GameStateMachine>()!;
        // The pointer wanders while nothing runs, then goes down far from where any drag began and stays there.
        _engine.Input.Source = new ScriptedInput()
            .MoveTo(20, 100f, 100f)
            .PressAt(60, 270f, 900f)
            .ReleaseAt(200);

        // Ends between the press at 60 and the release at 200, so the pointer is still down when
        // the road is checked.
        Step(120);

        Assert.True(machine.Was<RunningState>());
        Assert.Equal(0f, _engine.FindFirst<SplineGenerator>()!.VerticalPosition);
    }

    /// <summary>
    /// X of the last point of the road's spline; it changes if the road is extended or moved. The
    /// spline needs at least one point.
    /// </summary>
    private float Head()
    {
        var spline = _engine.FindFirst<SplineGenerator>()!.SceneObject.GetComponent<Kelvo.Engine.Splines.Spline>()!;
        return spline.GetPoint(spline.PointCount - 1).Position.X;
    }

    /// <summary>
    /// True when no stickman has its running or falling flag set. An empty crowd counts as not
    /// standing, so the waiting check cannot pass merely because there is nobody to look at.
    /// </summary>
    private bool Standing()
    {
        var crowd = _engine.FindFirst<CrowdGenerator>()!;
        foreach (var member in crowd.activeStickmen)
        {
            var animator = member.SceneObject.GetComponent<Animator>()!;
            if (animator.GetBool("Running") || animator.GetBool("Fall"))
            {
                return false;
            }
        }
        return crowd.activeStickmen.Count > 0;
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _engine.Step(Dt);
        }
    }
}
