/*
 * Checks the gate arithmetic in two ways: as bare numbers through GateArithmetic.Apply, and as the
 * change a gate makes to a crowd in a running RunnerWorld. The second way asks Autopilot.Result
 * for a prediction, moves a stickman into the gate and compares the count afterwards, so forecast
 * and gate cannot drift apart unnoticed. The world tests step first with the gate away from the
 * crowd, then move the stickman and step again so that physics can report the contact.
 */
using System.Numerics;
using Kelvo.Devtools;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Physics;

namespace Kelvo.Tests.Runner;

/// <summary>The one gate arithmetic: its results, and the autopilot predicting exactly what a real gate does to a real crowd.</summary>
public sealed class GateArithmeticTests
{
    /// <summary>
    /// Cast from a bare number to pin down the fallback: it must behave as Divide does, including
    /// the rule that a divisor of 0 changes nothing.
    /// </summary>
    private const Gate.GateFunction Unknown = (Gate.GateFunction)7;

    /// <summary>
    /// Results are held to 0..MaxCount and division drops the remainder, so 23 / 4 gives 5 and 30 -
    /// 50 gives 0. The extreme rows leave the int range before they are clamped: 20 × 1,000,000,000
    /// is 20 billion and 10 - int.MinValue is 2,147,483,658, which 32 bits would wrap.
    /// </summary>
    public static TheoryData<Gate.GateFunction, int, int, int> Results => new()
    {
        // function, count, amount, count after
        { Gate.GateFunction.Add, 20, 10, 30 },
        { Gate.GateFunction.Multiply, 20, 3, 60 },
        { Gate.GateFunction.Subtract, 30, 50, 0 },
        { Gate.GateFunction.Divide, 23, 4, 5 },
        { Gate.GateFunction.Divide, 3, 5, 0 },
        { Gate.GateFunction.Add, 395, 20, 415 }, // past the pool: the count runs on
        { Gate.GateFunction.Multiply, 20, 1_000_000_000, GateArithmetic.MaxCount },
        { Gate.GateFunction.Multiply, int.MaxValue, int.MaxValue, GateArithmetic.MaxCount },
        { Gate.GateFunction.Add, GateArithmetic.MaxCount, int.MaxValue, GateArithmetic.MaxCount },
        { Gate.GateFunction.Subtract, 10, int.MinValue, GateArithmetic.MaxCount },
        { Gate.GateFunction.Multiply, 20, -3, 0 },
        { Gate.GateFunction.Add, 20, int.MinValue, 0 },
        { Gate.GateFunction.Divide, 20, 0, 20 }, // the divisor rule: no change
        { Gate.GateFunction.Divide, 20, -2, 20 },
        { Gate.GateFunction.Divide, int.MinValue, -1, 0 }, // a negative count comes back as nobody, never wraps
        { Unknown, 23, 4, 5 }, // an unknown function divides
        { Unknown, 23, 0, 23 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_gate_leaves_its_result_held_between_nobody_and_the_largest_count(Gate.GateFunction function, int count, int amount, int expected)
    {
        Assert.Equal(expected, GateArithmetic.Apply(function, count, amount));
    }

    public static TheoryData<Gate.GateFunction, int, int> GatesAndCounts()
    {
        // Crosses 11 gates with 4 counts into 44 cases, so an entry added to either list is tried
        // against the whole of the other.
        var data = new TheoryData<Gate.GateFunction, int, int>();
        (Gate.GateFunction, int)[] gates =
        [
            (Gate.GateFunction.Add, 20), (Gate.GateFunction.Add, -30), (Gate.GateFunction.Multiply, 3),
            (Gate.GateFunction.Multiply, 0), (Gate.GateFunction.Multiply, 1_000_000_000), (Gate.GateFunction.Subtract, 50),
            (Gate.GateFunction.Subtract, -5), (Gate.GateFunction.Divide, 4), (Gate.GateFunction.Divide, 0),
            (Gate.GateFunction.Divide, -2), (Unknown, 3),
        ];
        // Starting 5 below MaxCount makes a gain of 20 run into the upper limit.
        int[] counts = [1, 23, 60, GateArithmetic.MaxCount - 5]; // the pool below holds 40: the last two run ahead of it
        foreach (var (function, amount) in gates)
        {
            foreach (var count in counts)
            {
                data.Add(function, amount, count);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(GatesAndCounts))]
    public void The_autopilot_predicts_the_count_a_real_gate_leaves_of_a_real_crowd(Gate.GateFunction function, int amount, int count)
    {
        using var world = new RunnerWorld();
        // No more than the pool of 40 can stand, so the private count is overwritten to reach the
        // larger values.
        var crowd = world.BuildCrowd(pool: 40, active: Math.Min(count, 40)).Set("_stickmanAmount", count);
        var gate = GateAt(world, new Vector3(-50f, 0f, 0f), function, amount);
        world.Step();
        // Taken before the contact, because using the gate changes the count that the prediction
        // starts from.
        var predicted = Autopilot.Result(gate, crowd.GetStickmanAmount());

        crowd.allStickmen[0].Transform.Position = gate.Transform.Position;
        world.Step();

        Assert.False(gate.SceneObject.ActiveSelf); // the gate was used
        Assert.Equal(predicted, crowd.GetStickmanAmount());
        // The pool follows the change of the count as far as it can.
        var standing = Math.Min(count, 40) + ((long)predicted - count);
        // Example: 60 counted with 40 standing, divided by 4, leaves a count of 15. The change is
        // -45, so standing is 40 - 45 = -5 and is clamped to nobody.
        Assert.Equal(Math.Clamp(standing, 0, 40), crowd.activeStickmen.Count);
    }

    [Fact]
    public void A_gate_dividing_by_zero_warns_once_when_it_starts_and_leaves_the_crowd_as_it_is()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 40, active: 20);
        var gate = GateAt(world, new Vector3(-50f, 0f, 0f), Gate.GateFunction.Divide, 0);
        // Several frames, here and after the contact, so that a warning repeated per frame or per
        // use would fail Assert.Single.
        world.Step(3);

        crowd.allStickmen[0].Transform.Position = gate.Transform.Position;
        world.Step(3);

        Assert.Equal(20, crowd.GetStickmanAmount());
        var warning = Assert.Single(world.Game.Log.Messages(LogLevel.Warning));
        Assert.Contains("divides by 0", warning, StringComparison.Ordinal);
        Assert.Empty(world.Game.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Function and amount are set before the caller's first step, so the gate already has them
    /// when it starts. No label, material or animator is attached, so these tests also need a gate
    /// to work without them.
    /// </summary>
    private static Gate GateAt(RunnerWorld world, Vector3 at, Gate.GateFunction function, int amount)
    {
        var group = world.Engine.CreateObject("Gates");
        group.Transform.Position = at;
        group.AddComponent<GatesDisabler>();
        var obj = world.Engine.CreateObject("Gate", group.Transform);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 4f, 12f);
        var gate = obj.AddComponent<Gate>().Set("_gateFunction", function);
        gate.changeAmount = amount;
        return gate;
    }
}
