/*
 * Checks that FigureRig turns a pose and a body's measurements into one transform per body part.
 * The tests take a pose from FigureMotion, run it through the local Compute helper, and index the
 * resulting matrices by FigurePart. SegmentEnds turns a limb's matrix back into its two end
 * points, which is how joints, lengths and ground contact are measured.
 */
using System.Numerics;
using Kelvo.Engine.Raylib.Figures;

namespace Kelvo.Engine.Raylib.Tests.Figures;

/// <summary>
/// Classes in one xUnit collection do not run side by side, which keeps other tests of this
/// collection away from the allocation count below.
/// </summary>
[Collection(Allocations.Serial)]
public class FigureRigTests
{
    private static readonly FigureBody Body = FigureBody.Default;

    /// <summary>
    /// Eleven pairs of phase and fall: five phases, each fully running and fully falling, plus one
    /// partial blend at 0.3 and 0.4.
    /// </summary>
    public static TheoryData<float, float> Poses()
    {
        var data = new TheoryData<float, float>();
        foreach (var phase in new[] { 0f, 0.2f, 0.45f, 0.7f, 0.95f })
        {
            data.Add(phase, 0f);
            data.Add(phase, 1f);
        }
        data.Add(0.3f, 0.4f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Limb_segments_join_at_their_joints(float phase, float fall)
    {
        var parts = Compute(FigureMotion.Evaluate(phase, fall));

        foreach (var (upper, lower) in new[]
        {
            (FigurePart.ThighLeft, FigurePart.ShinLeft),
            (FigurePart.ThighRight, FigurePart.ShinRight),
            (FigurePart.UpperArmLeft, FigurePart.ForearmLeft),
            (FigurePart.UpperArmRight, FigurePart.ForearmRight),
        })
        {
            // A segment's second end is the joint far from the body, so a thigh's end must meet
            // the start of its shin, and an upper arm's the start of its forearm.
            var (_, knee) = FigureRig.SegmentEnds(parts[(int)upper], Body);
            var (start, _) = FigureRig.SegmentEnds(parts[(int)lower], Body);
            Assert.True(Vector3.Distance(knee, start) < 1e-4f, $"{upper} ends at {knee}, {lower} starts at {start}");
        }
        // Segments keep their lengths whatever the pose.
        var (thighStart, thighEnd) = FigureRig.SegmentEnds(parts[(int)FigurePart.ThighLeft], Body);
        Assert.Equal(Body.LegSegment, Vector3.Distance(thighStart, thighEnd), 4);
        var (armStart, armEnd) = FigureRig.SegmentEnds(parts[(int)FigurePart.ForearmRight], Body);
        Assert.Equal(Body.ArmSegment, Vector3.Distance(armStart, armEnd), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void While_running_the_lower_foot_rests_on_the_ground(float phase)
    {
        var parts = Compute(FigureMotion.Run(phase));

        var (_, left) = FigureRig.SegmentEnds(parts[(int)FigurePart.ShinLeft], Body);
        var (_, right) = FigureRig.SegmentEnds(parts[(int)FigurePart.ShinRight], Body);
        // The foot joint sits one limb radius up, so the capsule's rounded end touches y = 0.
        Assert.Equal(Body.LimbRadius, MathF.Min(left.Y, right.Y), 4);
    }

    [Fact]
    public void The_leading_foot_is_ahead_and_the_head_is_on_top()
    {
        var parts = Compute(FigureMotion.Run(0.25f));

        var (_, left) = FigureRig.SegmentEnds(parts[(int)FigurePart.ShinLeft], Body);
        var (_, right) = FigureRig.SegmentEnds(parts[(int)FigurePart.ShinRight], Body);
        // At a quarter cycle the left leg swings forward, and the figure faces +z.
        Assert.True(left.Z > right.Z + 0.2f, $"left foot {left} should lead right foot {right} toward +z");
        Assert.True(left.X < 0f && right.X > 0f, "left side is -x");

        var head = parts[(int)FigurePart.Head].Translation;
        var torso = parts[(int)FigurePart.Torso].Translation;
        // Half the torso's length above its centre is roughly the shoulder line, and the head's
        // centre must clear it.
        Assert.True(head.Y > torso.Y + Body.TorsoLength * 0.5f);
        Assert.True(head.Z > 0f, "running leans the head forward");
        // Leaning and bent knees lower the figure, so a runner may lose up to 15 percent of the
        // standing height but never exceed it.
        Assert.InRange(head.Y + Body.HeadRadius, Body.StandingHeight * 0.85f, Body.StandingHeight);
    }

    [Fact]
    public void Arms_are_drawn_thinner_than_legs_by_their_length_ratio()
    {
        var parts = Compute(FigureMotion.Run(0f));

        // The first matrix row is where the local x axis ends up. Rotation keeps its length, so
        // the length of that row is the part's scale across the limb.
        var armScale = new Vector3(parts[(int)FigurePart.UpperArmLeft].M11, parts[(int)FigurePart.UpperArmLeft].M12, parts[(int)FigurePart.UpperArmLeft].M13).Length();
        var legScale = new Vector3(parts[(int)FigurePart.ThighLeft].M11, parts[(int)FigurePart.ThighLeft].M12, parts[(int)FigurePart.ThighLeft].M13).Length();
        // Arms and legs evidently share one limb shape at leg size, scaled by arm length over leg
        // length. That shrinks the thickness along with the length.
        Assert.Equal(Body.ArmSegment / Body.LegSegment, armScale, 4);
        Assert.Equal(1f, legScale, 4);
    }

    [Fact]
    public void Posing_a_crowd_allocates_nothing()
    {
        var parts = new Matrix4x4[FigureRig.PartCount];
        // A first call outside the measurement keeps one-time start-up costs out of the count.
        FigureRig.Compute(FigureMotion.Evaluate(0.1f, 0.2f), Body, parts);

        var before = Allocations.Start();
        for (var i = 0; i < 400; i++)
        {
            // Every seventh figure is half falling, so both the plain run and the blend are
            // measured, over phases that pass several whole cycles.
            FigureRig.Compute(FigureMotion.Evaluate(i * 0.013f, i % 7 == 0 ? 0.5f : 0f), Body, parts);
        }
        Assert.Equal(0, Allocations.Since(before));
    }

    [Fact]
    public void A_short_buffer_is_refused()
    {
        Assert.Throws<ArgumentException>(() => FigureRig.Compute(FigureMotion.Fall, Body, new Matrix4x4[FigureRig.PartCount - 1]));
    }

    /// <summary>
    /// Allocates a fresh array for each call, so the allocation test calls FigureRig directly with
    /// its own buffer.
    /// </summary>
    private static Matrix4x4[] Compute(FigurePose pose)
    {
        var parts = new Matrix4x4[FigureRig.PartCount];
        FigureRig.Compute(pose, Body, parts);
        return parts;
    }
}
