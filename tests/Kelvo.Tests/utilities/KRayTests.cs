/*
 * Exercises ray casting in two forms: the extension methods on Transform, for single rays and
 * fans, and the Kelvo.KRay component that repeats a cast during physics steps. Rig sets up the
 * scene for both: walls around the origin and an "eye" there to cast from. Results are checked as
 * hits, distances, angles and the debug lines the casts leave behind. The last test measures the
 * distance to the player, which needs no cast.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Rendering;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.Utilities;

public sealed class KRayTests
{
    private static readonly LayerSet Default = LayerSet.Of(0);

    /// <summary>Unit boxes 5 away from the origin in the given directions, on layer <paramref name="layer"/>.</summary>
    private static Transform Rig(TestGame game, int layer, params Vector3[] walls)
    {
        foreach (var direction in walls)
        {
            var wall = game.Create("wall");
            wall.Layer = layer;
            wall.Transform.Position = direction * 5f;
            wall.AddComponent<BoxCollider>();
        }
        var eye = game.Create("eye").Transform;
        // One step runs after the walls are placed and before any cast is made from the returned
        // eye.
        game.Step();
        return eye;
    }

    [Fact]
    public void A_cast_returns_the_nearest_hit_and_draws_green_to_it_or_red_over_its_length()
    {
        using var game = new TestGame(withData: false);
        var eye = Rig(game, 0, Vector3.UnitZ);
        var lines = game.Engine.Service<DebugLines>();
        // Casts leave lines only while these are visible, so this has to come before the first
        // cast.
        lines.Visible = true;

        var hit = eye.GetForwardHit(10f, Default);
        var miss = eye.GetHit(-Vector3.UnitX, 10f, Default);

        // The wall's centre is 5 away and the box reaches 0.5 towards the eye, so the ray meets it
        // at 4.5. For the same reason the ray of length 4 below falls short.
        Assert.Equal(4.5f, hit!.Value.Distance, 4);
        Assert.Equal("wall", hit.Value.Collider.Name);
        Assert.Null(miss);
        Assert.True(eye.IsForwardHit(10f, Default));
        Assert.False(eye.IsHit(Vector3.UnitZ, 4f, Default));
        // The first two entries belong to the hit and the miss above. Later casts may add lines,
        // so only those two are read.
        var drawn = lines.Lines.ToArray();
        Assert.Equal((Vector3.Zero, new Vector3(0, 0, 4.5f)), (drawn[0].From, drawn[0].To));
        Assert.Equal(new Color(0, 1, 0, 1), drawn[0].Color);
        Assert.Equal((new Vector3(-10, 0, 0), new Color(1, 0, 0, 1)), (drawn[1].To, drawn[1].Color));
    }

    [Fact]
    public void A_cast_sees_only_the_layers_of_its_mask_and_draws_nothing_while_the_lines_are_hidden()
    {
        using var game = new TestGame(withData: false);
        var eye = Rig(game, 8, Vector3.UnitZ);

        Assert.Null(eye.GetForwardHit(10f, Default));
        // The wall is on layer 8, which this named mask includes and the default mask does not.
        Assert.NotNull(eye.GetForwardHit(10f, LayerSet.Named(game.Engine.Layers, "Stickman")));
        Assert.Equal(0, game.Engine.Service<DebugLines>().Count);
    }

    [Fact]
    public void A_fan_of_four_turns_the_normal_a_quarter_about_the_vertical_each_time()
    {
        Vector3[] expected = [new(0, 0, 1), new(1, 0, 0), new(0, 0, -1), new(-1, 0, 0)];

        for (var i = 0; i < 4; i++)
        {
            // The full name is needed: inside this namespace a bare KRay would mean the component
            // Kelvo.KRay, found in the enclosing namespace before the using directives are
            // considered.
            Assert.True(Vector3.Distance(expected[i], Kelvo.Utilities.KRay.FanDirection(Vector3.UnitZ, 4, i)) < 1e-5f, $"ray {i}");
            Assert.Equal(90f * i, Kelvo.Utilities.KRay.FanAngle(4, i));
        }
    }

    /// <summary>
    /// Angles run from +Z: +X is 90, -Z is 180 and -X is 270. The mean is plain arithmetic, so 0
    /// and 270 give 135 and not the 315 halfway between them on the circle. No hits give null,
    /// which keeps apart "nothing hit" and a mean of 0.
    /// </summary>
    public static TheoryData<Vector3[], int, float?> Fans => new()
    {
        // walls, hits, the mean angle of the hits
        { [], 0, null },
        { [Vector3.UnitX, -Vector3.UnitZ], 2, 135f },
        { [Vector3.UnitZ, -Vector3.UnitX], 2, 135f },
        { [Vector3.UnitZ], 1, 0f },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void A_fan_collects_its_hits_in_order_and_averages_their_angles_plainly(Vector3[] walls, int hits, float? mean)
    {
        using var game = new TestGame(withData: false);
        var eye = Rig(game, 0, walls);

        var found = eye.GetHitAngular(Vector3.UnitZ, 10f, Default, 4);

        Assert.Equal(hits, found.Length);
        Assert.Equal(hits > 0, eye.IsHitAngular(Vector3.UnitZ, 10f, Default, 4));
        Assert.Equal(mean, eye.GetAverageHitAngle(Vector3.UnitZ, 10f, Default, 4));
        // A fan of zero rays returns an empty array, even with walls in reach.
        Assert.Empty(eye.GetHitAngular(Vector3.UnitZ, 10f, Default, 0));
    }

    /// <summary>Notes the frame number of every physics step.</summary>
    private sealed class FrameProbe : Behaviour
    {
        public int Frame;

        /// <summary>
        /// Records the frame count as seen inside the physics step, where the ray component on the
        /// same object makes its decision.
        /// </summary>
        protected override void OnPhysicsStep() => Frame = Engine.Time.FrameCount;
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(3f)]
    [InlineData(0f)]
    public void The_ray_component_casts_on_every_step_or_on_frames_that_are_multiples_of_its_delay(float delay)
    {
        using var game = new TestGame(withData: false);
        var eye = Rig(game, 0, Vector3.UnitZ);
        var wall = game.Engine.FindObject("wall")!;
        var probe = eye.SceneObject.AddComponent<FrameProbe>();
        var ray = eye.SceneObject.AddComponent<Kelvo.KRay>().With("_layer", Default).With("_distance", 10f).With("_checkFramesDelay", delay);

        // Holds the result of the latest cast, because between casts the component keeps its old
        // answer.
        var expected = false;
        for (var i = 0; i < 12; i++)
        {
            // The wall comes and goes with each pass, so an old result can be told from a fresh
            // one.
            wall.SetActive(i % 2 == 0);
            game.Step(1, 0.02f);
            // A negative delay casts on all steps and zero on none, so with zero the result stays
            // false even while the wall is up. The check for a positive delay also keeps the
            // remainder from dividing by zero.
            var casts = delay < 0f || (delay > 0f && probe.Frame % (int)delay == 0);
            if (casts)
            {
                expected = wall.ActiveSelf;
            }
            Assert.Equal(expected, ray.IsHit);
            Assert.Equal(expected, ray.Hit.HasValue);
        }
    }

    [Fact]
    public void The_distance_to_the_player_is_measured_to_the_scenes_player_and_is_infinite_without_one()
    {
        using var game = new TestGame(withData: false);
        var rock = game.Create("rock").Transform;
        rock.Position = new Vector3(3, 0, 0);
        Assert.Equal(float.PositiveInfinity, rock.DistanceToPlayer());

        var player = game.Create("player");
        player.Transform.Position = new Vector3(0, 4, 0);
        player.AddComponent<Player>();

        // The sides 3 and 4 give 5. The player was added after the first call, so the earlier
        // infinite answer must not have been kept.
        Assert.Equal(5f, rock.DistanceToPlayer(), 5);
    }
}
