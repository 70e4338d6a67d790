/*
 * Checks the poses FigureMotion produces for a running and falling figure. Run maps a phase to a
 * pose, with one unit of phase being a full cycle, and Evaluate mixes the standing, running and
 * falling poses by weight. The tests compare whole poses through AssertClose, or single joints
 * where only their sign or symmetry matters.
 */
using Kelvo.Engine.Raylib.Figures;

namespace Kelvo.Engine.Raylib.Tests.Figures;

public class FigureMotionTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.13f)]
    [InlineData(0.5f)]
    [InlineData(0.77f)]
    public void The_cycle_repeats_every_unit_of_phase_and_for_negative_phases(float phase)
    {
        var pose = FigureMotion.Run(phase);
        AssertClose(pose, FigureMotion.Run(phase + 1f));
        // Negative input needs a true wrap: 0.13 - 3 is -2.87, which must land on 0.13 again and
        // not on a negative remainder.
        AssertClose(pose, FigureMotion.Run(phase - 3f));
    }

    [Fact]
    public void Flags_pick_standing_running_or_falling_and_blend_in_between()
    {
        // The arguments are phase, running weight and falling weight. A full fall gives the same
        // pose whether the running weight is 0 or 1, so falling is applied over the result of the
        // other two.
        AssertClose(FigureMotion.Stand, FigureMotion.Evaluate(0.3f, 0f, 0f));
        AssertClose(FigureMotion.Run(0.3f), FigureMotion.Evaluate(0.3f, 1f, 0f));
        AssertClose(FigureMotion.Fall, FigureMotion.Evaluate(0.3f, 1f, 1f));
        AssertClose(FigureMotion.Fall, FigureMotion.Evaluate(0.3f, 0f, 1f));
        AssertClose(FigurePose.Lerp(FigureMotion.Stand, FigureMotion.Run(0.3f), 0.5f), FigureMotion.Evaluate(0.3f, 0.5f, 0f));
        Assert.Equal(1f, FigureMotion.Stand.Grounding);
    }

    [Fact]
    public void Legs_and_arms_swing_in_opposition()
    {
        var quarter = FigureMotion.Run(0.25f);
        // Positive hip angles swing the leg forward, and a quarter cycle is where the left leg is
        // clearly in front.
        Assert.True(quarter.HipLeft > 0.5f && quarter.HipRight < -0.5f, "left leg forward at a quarter");
        Assert.True(quarter.ShoulderLeft < 0f && quarter.ShoulderRight > 0f, "each arm swings against its leg");

        // Half a cycle later the sides trade places exactly.
        for (var phase = 0f; phase < 1f; phase += 0.05f)
        {
            var now = FigureMotion.Run(phase);
            var later = FigureMotion.Run(phase + 0.5f);
            // Left now must equal right half a cycle later, so an edit to one side's curve alone
            // fails here.
            Assert.Equal(now.HipLeft, later.HipRight, 4);
            Assert.Equal(now.KneeLeft, later.KneeRight, 4);
            Assert.Equal(now.ShoulderLeft, later.ShoulderRight, 4);
        }
    }

    [Fact]
    public void Knees_and_elbows_never_bend_the_wrong_way()
    {
        for (var phase = 0f; phase < 1f; phase += 0.01f)
        {
            // Covers the blend as well as both ends, since mixing two valid poses must not push a
            // joint below zero.
            foreach (var fall in new[] { 0f, 0.5f, 1f })
            {
                // This two-argument form takes phase and fall only. At fall 0 it gives the plain
                // run pose.
                var pose = FigureMotion.Evaluate(phase, fall);
                Assert.True(pose.KneeLeft >= 0f && pose.KneeRight >= 0f, $"knee at phase {phase}, fall {fall}");
                Assert.True(pose.ElbowLeft >= 0f && pose.ElbowRight >= 0f, $"elbow at phase {phase}, fall {fall}");
            }
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.5f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    public void Fall_blend_runs_from_the_run_pose_to_the_fall_pose_and_clamps(float fall, float grounding)
    {
        var pose = FigureMotion.Evaluate(0.3f, fall);
        // Grounding 1 is expected just for fall at or below 0, so it also selects the expected
        // pose: -0.5 clamps to the run and 2 clamps to the fall.
        AssertClose(grounding == 1f ? FigureMotion.Run(0.3f) : FigureMotion.Fall, pose);
        Assert.Equal(grounding, pose.Grounding);
    }

    [Fact]
    public void Half_a_fall_is_halfway_between()
    {
        var run = FigureMotion.Run(0.6f);
        var half = FigureMotion.Evaluate(0.6f, 0.5f);
        // The blend is linear, so a weight of 0.5 gives the plain average of the two shoulder
        // angles, and grounding falls from 1 to 0.5.
        Assert.Equal((run.ShoulderLeft + FigureMotion.Fall.ShoulderLeft) / 2f, half.ShoulderLeft, 5);
        Assert.Equal(0.5f, half.Grounding, 5);
    }

    /// <summary>
    /// Compares joint by joint to four decimals, so a failure points at one field. Grounding is
    /// left out, and tests that depend on it assert it themselves. A new pose field has to be added
    /// here to be covered.
    /// </summary>
    private static void AssertClose(FigurePose expected, FigurePose actual)
    {
        Assert.Equal(expected.Lean, actual.Lean, 4);
        Assert.Equal(expected.HipLeft, actual.HipLeft, 4);
        Assert.Equal(expected.HipRight, actual.HipRight, 4);
        Assert.Equal(expected.KneeLeft, actual.KneeLeft, 4);
        Assert.Equal(expected.KneeRight, actual.KneeRight, 4);
        Assert.Equal(expected.ShoulderLeft, actual.ShoulderLeft, 4);
        Assert.Equal(expected.ShoulderRight, actual.ShoulderRight, 4);
        Assert.Equal(expected.ElbowLeft, actual.ElbowLeft, 4);
        Assert.Equal(expected.ElbowRight, actual.ElbowRight, 4);
        Assert.Equal(expected.ArmSpread, actual.ArmSpread, 4);
        Assert.Equal(expected.LegSpread, actual.LegSpread, 4);
    }
}
