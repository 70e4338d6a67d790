/*
 * Checks the tween builders on transforms: moves, additive moves, rotations, scales, punches,
 * shakes and jumps. Each test makes its own TweenScene, creates transforms in it, starts tweens
 * and then advances time with scene.Run, or with single engine steps where the path between start
 * and end matters. Nothing moves until time is advanced, so tweens started one after another begin
 * together. Durations and steps are mostly binary fractions, which floats add up without error, so
 * a tween ends exactly on the expected step.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Tweens;

namespace Kelvo.Engine.Tests.Tweens;

/// <summary>What each transform builder does to position, rotation and scale (linear easing throughout).</summary>
public sealed class TransformTweenTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The limit
    /// lets through a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, was {actual}");

    [Fact]
    public void World_and_local_moves_reach_their_end_in_their_own_space()
    {
        var scene = new TweenScene();
        var parent = scene.Make("parent", new Vector3(10f, 0f, 0f));
        var world = scene.Make("world", parent: parent);
        var local = scene.Make("local", parent: parent);
        world.MoveTo(new Vector3(20f, 0f, 0f), 1f);
        local.LocalMoveTo(new Vector3(1f, 2f, 3f), 1f);
        scene.Run(0.5f);
        // The child starts at world x = 10 through its parent, so halfway to 20 is 15. Taken as a
        // local target, 20 would have ended at world x = 30.
        AssertNear(new Vector3(15f, 0f, 0f), world.Position);
        scene.Run(0.5f);
        AssertNear(new Vector3(20f, 0f, 0f), world.Position);
        AssertNear(new Vector3(10f, 0f, 0f), world.LocalPosition);
        AssertNear(new Vector3(1f, 2f, 3f), local.LocalPosition);
    }

    [Fact]
    public void Relative_moves_add_their_end_to_the_start()
    {
        var scene = new TweenScene();
        var t = scene.Make(position: new Vector3(3f, 0f, 0f));
        t.MoveTo(new Vector3(0f, 1f, 0f), 1f).SetRelative();
        scene.Run(1f);
        AssertNear(new Vector3(3f, 1f, 0f), t.Position);
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_to_other_movers()
    {
        // Three tweens run on one transform, so each may write only its own axis; writing a whole
        // position would undo the others. The z move ends after half a second and its -2 must
        // survive the rest of the run.
        var scene = new TweenScene();
        var t = scene.Make();
        t.MoveXTo(4f, 1f);
        t.MoveYTo(8f, 1f);
        t.LocalMoveZTo(-2f, 0.5f);
        scene.Run(0.5f);
        AssertNear(new Vector3(2f, 4f, -2f), t.Position);
        scene.Run(0.5f);
        AssertNear(new Vector3(4f, 8f, -2f), t.Position);
    }

    [Fact]
    public void Additive_moves_on_one_transform_add_up_and_keep_outside_changes()
    {
        var scene = new TweenScene();
        var t = scene.Make();
        t.BlendMoveBy(new Vector3(5f, 0f, 0f), 1f);
        scene.Run(0.5f);
        t.BlendMoveBy(new Vector3(5f, 0f, 0f), 1f);
        t.Position += new Vector3(0f, 0f, 7f); // someone else moves it meanwhile
        scene.Run(0.5f);
        // The first move has added its full 5 and the second half of its 5, giving 7.5. The z of 7
        // survives because each move adds only its change since the last frame and never writes a
        // position computed from its start.
        AssertNear(new Vector3(7.5f, 0f, 7f), t.Position);
        scene.Run(0.5f);
        AssertNear(new Vector3(10f, 0f, 7f), t.Position);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Additive_local_moves_overlap_with_delays_like_the_crowd_jump_waves()
    {
        var scene = new TweenScene();
        var parent = scene.Make("parent", new Vector3(0f, 5f, 0f));
        var t = scene.Make("member", parent: parent);
        t.BlendLocalMoveBy(new Vector3(0f, 1f, 0f), 0.25f);
        t.BlendLocalMoveBy(new Vector3(0f, 1f, 0f), 0.25f).SetDelay(0.125f);
        t.BlendLocalMoveBy(new Vector3(0f, -0.5f, 0f), 0.25f).SetDelay(0.25f);
        scene.Run(1f);
        // The moves run from 0 to 0.25, 0.125 to 0.375 and 0.25 to 0.5 seconds, so they overlap,
        // and their sum is 1 + 1 - 0.5 = 1.5. The parent's height of 5 plays no part in the local
        // position.
        AssertNear(new Vector3(0f, 1.5f, 0f), t.LocalPosition);
    }

    /// <summary>
    /// EulerAngles runs the number itself: 720 after 0.625 s is 450, seen as 90. Shortest only
    /// looks at the final orientation: 270 is reached as -90, so halfway is -45, seen as 315, and
    /// 720 is no turn at all.
    /// </summary>
    public static TheoryData<RotationPath, float, float, float> RotationCases() => new()
    {
        // path, end angle about z, time, expected angle about z (degrees, 0..360)
        { RotationPath.EulerAngles, 720f, 0.125f, 90f },
        { RotationPath.EulerAngles, 720f, 0.375f, 270f },
        { RotationPath.EulerAngles, 720f, 0.625f, 90f },
        { RotationPath.EulerAngles, 270f, 0.5f, 135f },
        { RotationPath.Shortest, 270f, 0.5f, 315f },
        { RotationPath.Shortest, 720f, 0.5f, 0f },
        { RotationPath.Shortest, 90f, 1f, 90f },
    };

    [Theory]
    [MemberData(nameof(RotationCases))]
    public void Rotations_turn_the_shortest_way_or_angle_by_angle_beyond_360(RotationPath path, float end, float seconds, float expected)
    {
        var scene = new TweenScene();
        var t = scene.Make();
        t.RotateTo(new Vector3(0f, 0f, end), 1f, path);
        scene.Run(seconds);
        // The angle is read from where the transform's right axis points, so it doesn't depend on
        // how the rotation is stored. Atan2 gives -180 to 180, which the next line moves into 0 to
        // 360.
        var angle = MathF.Atan2(t.Right.Y, t.Right.X) * 180f / MathF.PI;
        angle = (angle + 360f) % 360f;
        // Differences are taken around the circle, so 359.99 against an expected 0 counts as 0.01.
        var difference = MathF.Abs(angle - expected) % 360f;
        Assert.True(MathF.Min(difference, 360f - difference) < 0.05f, $"expected {expected} degrees, was {angle}");
    }

    [Fact]
    public void Local_rotation_turns_inside_the_parent()
    {
        var scene = new TweenScene();
        var parent = scene.Make("parent");
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var t = scene.Make("child", parent: parent);
        t.LocalRotateTo(new Vector3(0f, 0f, 360f), 1f, RotationPath.EulerAngles);
        scene.Run(0.25f);
        AssertSameRotation(Euler.ToQuaternion(0f, 0f, 90f), t.LocalRotation);
        scene.Run(0.75f);
        // After a full turn the local rotation is back to none, leaving just the parent's 90
        // degrees about y.
        AssertSameRotation(Euler.ToQuaternion(0f, 90f, 0f), t.Rotation);
    }

    [Fact]
    public void Scale_tweens_reach_uniform_and_vector_scales()
    {
        var scene = new TweenScene();
        var a = scene.Make("a");
        var b = scene.Make("b");
        a.ScaleTo(3f, 1f);
        b.ScaleTo(new Vector3(1f, 2f, 4f), 1f);
        scene.Run(0.5f);
        // Scale starts at 1, so halfway to 3 is 2.
        AssertNear(new Vector3(2f), a.LocalScale);
        scene.Run(0.5f);
        AssertNear(new Vector3(3f), a.LocalScale);
        AssertNear(new Vector3(1f, 2f, 4f), b.LocalScale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_punch_swings_out_to_the_punch_and_settles_back_where_it_started(float elasticity)
    {
        var scene = new TweenScene();
        var t = scene.Make();
        t.LocalScale = new Vector3(2f);
        var punch = t.PunchScale(new Vector3(0.2f), 0.5f, vibrato: 8, elasticity: elasticity);
        // Starting values lie outside the possible range, so the first sample replaces both.
        float max = 0f, min = 10f;
        // 64 steps of 1/128 s make exactly the 0.5 s of the punch, so it ends on the last step.
        for (var i = 0; i < 64; i++)
        {
            scene.Engine.Step(1f / 128f);
            max = MathF.Max(max, t.LocalScale.X);
            min = MathF.Min(min, t.LocalScale.X);
        }
        Assert.False(punch.IsActive);
        // Exact equality on purpose: repeated punches would let the scale drift if each left a
        // small rest.
        Assert.Equal(new Vector3(2f), t.LocalScale);
        // The peak is 2 + 0.2 = 2.2, but it may fall between two samples, so slightly less is
        // accepted.
        Assert.InRange(max, 2.19f, 2.2001f);
        if (elasticity == 0f)
        {
            Assert.True(min >= 2f, $"without elasticity the scale never goes below the start (was {min})");
        }
        else
        {
            Assert.True(min < 1.95f, $"with elasticity the wobble swings past the start (was {min})");
        }
    }

    [Fact]
    public void A_punch_of_position_returns_to_the_start()
    {
        var scene = new TweenScene();
        var t = scene.Make(position: new Vector3(1f, 1f, 1f));
        t.PunchPosition(new Vector3(0f, 1f, 0f), 0.25f);
        scene.Run(0.125f);
        Assert.NotEqual(new Vector3(1f, 1f, 1f), t.LocalPosition);
        // Runs past the end of the 0.25 s punch, to show that the transform stays at its start
        // afterwards.
        scene.Run(0.25f);
        Assert.Equal(new Vector3(1f, 1f, 1f), t.LocalPosition);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_fades_out_and_ends_at_the_start()
    {
        var scene = new TweenScene();
        var start = new Vector3(5f, 0f, 0f);
        var t = scene.Make(position: start);
        var strength = new Vector3(1f, 2f, 0f);
        // The fade is judged by the largest offset in the first quarter (32 steps) against the
        // last quarter, as single samples of a shake may be near zero at any time.
        t.ShakePosition(1f, strength, vibrato: 10, randomness: 90f, fadeOut: true);
        float early = 0f, late = 0f;
        for (var i = 0; i < 128; i++)
        {
            scene.Engine.Step(1f / 128f);
            var offset = t.LocalPosition - start;
            // The limit holds for each axis on its own. An axis with no strength must not move at
            // all, hence the exact test on Z.
            Assert.True(MathF.Abs(offset.X) <= strength.X + 1e-4f && MathF.Abs(offset.Y) <= strength.Y + 1e-4f && offset.Z == 0f, $"offset {offset} beyond {strength}");
            if (i < 32)
            {
                early = MathF.Max(early, offset.Length());
            }
            else if (i >= 96)
            {
                late = MathF.Max(late, offset.Length());
            }
        }
        Assert.True(early > 0.3f, $"the shake should move noticeably at first (max {early})");
        Assert.True(late < early, $"a fading shake ends smaller (early {early}, late {late})");
        Assert.Equal(start, t.LocalPosition);
    }

    /// <summary>
    /// Jumps share the duration evenly. One jump peaks at 0.5 s; with two, each takes 0.5 s, so the
    /// first peaks at 0.25 s and touches down at 0.5 s with height 0, while x advances steadily
    /// throughout.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 2f)]
    [InlineData(2, 0.25f, 2f)]
    [InlineData(2, 0.5f, 0f)]
    public void A_jump_hops_its_power_high_and_lands_on_the_end(int jumps, float seconds, float expectedHeight)
    {
        var scene = new TweenScene();
        var t = scene.Make();
        t.JumpTo(new Vector3(10f, 0f, 0f), 2f, jumps, 1f);
        scene.Run(seconds);
        AssertNear(new Vector3(10f * seconds, expectedHeight, 0f), t.Position);
        scene.Run(1f - seconds);
        AssertNear(new Vector3(10f, 0f, 0f), t.Position);
    }

    [Fact]
    public void A_local_jump_hops_along_the_parents_up()
    {
        var scene = new TweenScene();
        var parent = scene.Make("parent");
        parent.LocalEulerAngles = new Vector3(0f, 0f, 90f); // the parent's up points along world -x
        var t = scene.Make("child", parent: parent);
        // The target is where the child already is, so the hop is the only movement to be seen.
        t.LocalJumpTo(Vector3.Zero, 1f, 1, 1f);
        scene.Run(0.5f);
        AssertNear(new Vector3(0f, 1f, 0f), t.LocalPosition);
        AssertNear(new Vector3(-1f, 0f, 0f), t.Position);
    }
}
