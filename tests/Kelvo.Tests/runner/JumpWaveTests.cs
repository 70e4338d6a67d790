/*
 * Checks JumpWave, which moves a whole crowd in delayed rows, against a simpler model: one delayed
 * additive tween for each follower. The first test runs both side by side in one engine and
 * compares positions after every frame. The second checks that switching a member off and on drops
 * it from a wave already under way.
 */
using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Kelvo.Tests.Runner;

public sealed class JumpWaveTests
{
    [Theory]
    [InlineData(EaseKind.Unset, 0.05f, 0.1f)]
    [InlineData(EaseKind.InOutSine, 0.011f, 0.125f)]
    [InlineData(EaseKind.Linear, 0f, 0.07f)]
    public void The_followers_move_exactly_as_one_delayed_additive_tween_each_would(EaseKind ease, float duration, float rowDelay)
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 15, active: 15);
        world.Step();
        var members = crowd.activeStickmen.ToList();
        var twins = new List<SceneObject>();
        var move = new Vector3(0.5f, 2f, -0.25f);
        // Twin 0 gets no tween because member 0 is the wave's source and must stay put. For the
        // others integer division gives the row: with a row delay of 0.125, member 14 is in row 2,
        // waits 0.25 s and moves by 0.95 of the vector.
        for (var i = 0; i < members.Count; i++)
        {
            var twin = world.Engine.CreateObject("Twin " + i);
            twin.Transform.Position = members[i].Transform.Position;
            twins.Add(twin);
            if (i > 0)
            {
                var delay = rowDelay * (i / 5);
                twin.Transform.BlendMoveBy(move * (1f - delay / 5f), duration).SetEase(ease).SetDelay(delay);
            }
        }

        world.Engine.Service<JumpWave>().Add(crowd.Snapshot, members[0].SceneObject, move, duration, ease, rowDelay);
        for (var frame = 0; frame < 30; frame++)
        {
            world.Engine.Step(1f / 60f);
            for (var i = 0; i < members.Count; i++)
            {
                Assert.True(Vector3.Distance(twins[i].Transform.Position, members[i].Transform.Position) < 1e-4f, $"member {i} at frame {frame}");
            }
        }
        Assert.NotEqual(twins[14].Transform.Position, members[0].Transform.Position);
        // The longest case ends after about 0.26 s, well inside the 30 frames of 1/60 s, so the
        // finished wave must have been removed.
        Assert.Equal(0, world.Engine.Service<JumpWave>().Count);
    }

    [Fact]
    public void A_member_switched_on_again_is_no_longer_moved_by_an_earlier_wave()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 15, active: 15);
        world.Step();
        var member = crowd.activeStickmen[12];
        world.Engine.Service<JumpWave>().Add(crowd.Snapshot, crowd.activeStickmen[0].SceneObject, new Vector3(0f, 3f, 0f), 0.01f, EaseKind.Linear, 0.2f);

        // No step has run since the wave was added, so the member is toggled while its row is
        // still waiting.
        member.SceneObject.SetActive(false);
        member.SceneObject.SetActive(true);
        var at = member.Transform.Position;
        world.Step(40);

        Assert.Equal(at, member.Transform.Position);
        // Member 11 shares row 2 but was not toggled, which proves that the wave did run: 3 × (1 -
        // 0.4 / 5) = 2.76.
        Assert.Equal(3f * (1f - 0.4f / 5f), crowd.activeStickmen[11].Transform.Position.Y, 1e-5f);
    }
}
