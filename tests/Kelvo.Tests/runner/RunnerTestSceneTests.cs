using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;

namespace Kelvo.Tests.Runner;

public sealed class RunnerTestSceneTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Steering_through_the_test_level_takes_the_chosen_gates(int seed)
    {
        var level = new RunnerTestScene(seed);
        Assert.Empty(level.Log.Messages(LogLevel.Error));
        var pair1 = Gates(level, "Gates x2 / +10");
        var pair2 = Gates(level, "Gates -10 / x3");
        var pair3 = Gates(level, "Gates +30 / ÷2");
        var high = level.Engine.FindObject("Damage high")!.GetComponent<DamageGate>()!;
        var low = level.Engine.FindObject("Damage low")!.GetComponent<DamageGate>()!;
        // 60 frames a second; the crowd runs 12 units a second and the road's head is 6 units ahead of it.
        level.Engine.Input.Source = new ScriptedInput()
            .PressAt(1, 270f, 500f)
            .DragTo(31, 270f, 800f) // head up to 5: the upper gate of the first pair (x2)
            .DragTo(220, 270f, 800f)
            .DragTo(250, 270f, 320f) // down to -3: under the high damage gate, through the lower gate (x3)
            .DragTo(670, 270f, 320f)
            .DragTo(685, 270f, 80f) // down to -7: into the low damage gate (10 kills)
            .DragTo(920, 270f, 80f)
            .DragTo(950, 270f, 800f) // up to 5: the upper gate of the last pair (+30)
            .ReleaseAt(1160);

        level.Step(1170);

        Assert.Equal(140, level.Crowd.GetStickmanAmount());
        Assert.Equal(140, level.Crowd.activeStickmen.Count);
        Assert.Equal((false, true), (pair1.Upper.ActiveSelf, pair1.Lower.ActiveSelf));
        Assert.Equal((true, false), (pair2.Upper.ActiveSelf, pair2.Lower.ActiveSelf));
        Assert.Equal((false, true), (pair3.Upper.ActiveSelf, pair3.Lower.ActiveSelf));
        Assert.Equal(10, high.stickmenToKill);
        Assert.True(low == null);
        Assert.Empty(level.Log.Messages(LogLevel.Error));
    }

    private static (SceneObject Upper, SceneObject Lower) Gates(RunnerTestScene level, string pair)
    {
        var t = level.Engine.FindObject(pair)!.Transform;
        return (t.Find("Upper")!.SceneObject, t.Find("Lower")!.SceneObject);
    }
}
