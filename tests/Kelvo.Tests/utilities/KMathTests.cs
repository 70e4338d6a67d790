/*
 * Tests the math helpers: rounding, random draws, points in boxes, tolerant comparison and the
 * seeding of the engine's generator at launch. Draws come from the generator of the current game,
 * so a TestGame is created first and mostly seeded to make the outcome repeatable. Distributions
 * are checked by share over many draws, ranges on single draws. The seeding tests register the
 * launch hooks, step once and compare the generator's next value with that of a fresh
 * EngineRandom.
 */
using System.Numerics;
using Kelvo.Databases;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Physics;
using Kelvo.Tests.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.Utilities;

public sealed class KMathTests
{
    private const int Draws = 60_000;

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(1.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.49f, 2)]
    [InlineData(2.51f, 3)]
    public void Round_takes_halves_to_the_even_neighbour(float value, int expected) => Assert.Equal(expected, KMath.Round(value));

    /// <summary>Share of each result over many draws from a fixed seed.</summary>
    private static Dictionary<int, double> Shares(Func<int> draw)
    {
        // Results that never come up get no key, so the keys of the returned dictionary are
        // exactly the values drawn.
        var counts = new Dictionary<int, double>();
        for (var i = 0; i < Draws; i++)
        {
            var v = draw();
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }
        return counts.ToDictionary(p => p.Key, p => p.Value / Draws);
    }

    [Fact]
    public void An_integer_draw_reaches_each_end_with_half_the_chance_of_an_inner_value()
    {
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(20240611);

        // The shares are those of rounding an even draw between 1 and 3: 1 and 3 catch half a unit
        // of the two-unit span, so 1/4, and 2 catches a whole unit, so 1/2.
        var levels = Shares(() => KMath.Random(1, 3));
        // The bounds are cut to 2 and 5, not rounded to 3 and 6. Over a span of three units the
        // ends get 0.5/3 = 1/6 and the inner values 1/3.
        var truncated = Shares(() => KMath.RandomInt(new Vector2(2.9f, 5.9f)));

        // Standard error is about 0.002 here; 0.015 is far outside anything a fixed seed could produce by chance.
        Assert.Equal([1, 2, 3], levels.Keys.Order());
        Assert.Equal(0.25, levels[1], 0.015);
        Assert.Equal(0.50, levels[2], 0.015);
        Assert.Equal(0.25, levels[3], 0.015);
        Assert.Equal([2, 3, 4, 5], truncated.Keys.Order());
        Assert.Equal(1 / 6.0, truncated[2], 0.015);
        Assert.Equal(1 / 3.0, truncated[3], 0.015);
        Assert.Equal(1 / 3.0, truncated[4], 0.015);
        Assert.Equal(1 / 6.0, truncated[5], 0.015);
    }

    [Fact]
    public void Float_draws_stay_in_their_closed_ranges_and_signs_are_balanced()
    {
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(7);
        var positive = 0;
        for (var i = 0; i < Draws; i++)
        {
            var f = KMath.Random(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            Assert.InRange(KMath.RandomByAmplitude(4f), -4f, 4f);
            // The bounds are given in reverse, larger first, and the draw must still lie between 1
            // and 5.
            Assert.InRange(KMath.RandomFloat(new Vector2(5f, 1f)), 1f, 5f);
            var sign = KMath.RandomSign();
            Assert.True(sign is 1 or -1);
            positive += sign > 0 ? 1 : 0;
        }
        Assert.Equal(0.5, positive / (double)Draws, 0.015);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, -4f)]
    public void Box_points_lie_in_the_box(bool includeNegative, float low)
    {
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(3);
        for (var i = 0; i < 2_000; i++)
        {
            var p = KMath.RandomPointInsideBox(4f, includeNegative);
            var flat = KMath.RandomPointInsideBox2D(4f, includeNegative);
            // The corners are mixed on purpose: x runs from 1 down to -1, y from 2 up to 4, and z
            // has no extent, so it must come out as exactly 3.
            var box = KMath.RandomPointInsideBox(new Vector3(1, 2, 3), new Vector3(-1, 4, 3));
            foreach (var c in new[] { p.X, p.Y, p.Z, flat.X, flat.Y })
            {
                Assert.InRange(c, low, 4f);
            }
            // The 2D variant leaves z at zero even when negative coordinates are allowed.
            Assert.Equal(0f, flat.Z);
            Assert.InRange(box.X, -1f, 1f);
            Assert.InRange(box.Y, 2f, 4f);
            Assert.Equal(3f, box.Z);
        }
    }

    [Fact]
    public void A_point_in_a_box_collider_lies_inside_the_box_around_its_centre()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("crate");
        obj.Transform.Position = new Vector3(10, 0, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 5, 0);
        // The box is centred on the object's position plus Center, (10, 5, 0), and reaches half
        // its size, 1, to each side: x from 9 to 11, y from 4 to 6, z from -1 to 1.
        box.Size = new Vector3(2, 2, 2);

        for (var i = 0; i < 500; i++)
        {
            var p = KMath.RandomPointInsideBoxCollider(obj.Transform, box);
            Assert.InRange(p.X, 9f, 11f);
            Assert.InRange(p.Y, 4f, 6f);
            Assert.InRange(p.Z, -1f, 1f);
        }
    }

    [Theory]
    [InlineData(1f, 1.05f, 0.1f, true)]
    [InlineData(1f, 1.1f, 0.1f, false)]
    [InlineData(-0.05f, 0f, 0.1f, true)]
    public void Almost_is_a_strict_tolerance(float a, float b, float tolerance, bool expected)
    {
        Assert.Equal(expected, KMath.Almost(a, b, tolerance));
        // The vectors differ only in x, so their distance equals the scalar difference and the
        // same answer is expected.
        Assert.Equal(expected, KMath.Almost(new Vector3(a, 0, 0), new Vector3(b, 0, 0), tolerance));
        // In all rows a - b is negative, so AlmostZero has to judge by magnitude; a plain "less
        // than" would accept the second row too.
        Assert.Equal(expected, KMath.AlmostZero(a - b, tolerance));
    }

    [Fact]
    public void The_launch_seeds_from_the_launch_count_and_the_first_run_with_zero()
    {
        using var game = new TestGame();
        game.Engine.AddLaunchHooks(typeof(KMath).Assembly);

        // The hooks are registered before the first step, which is when the seeding runs.
        game.Step(1, 0.02f);

        // Equal seeds give equal first values, so one draw from each generator compares the seeds.
        // It works only while nothing else has drawn since the launch.
        var expected = new EngineRandom(0);
        Assert.Equal(expected.Value, game.Engine.Random.Value);
        // The launch count was 0 when it was used as a factor, and is stored as 1 for the next
        // launch.
        Assert.Equal(1, new DataContainer<int>("_seed", 0, true, true).Value);
        Assert.Equal(new Vector3(2, 6, 12), KMath.Multiply(new Vector3(1, 2, 3), new Vector3(2, 3, 4)));
    }

    [Fact]
    public void A_later_launch_seeds_with_the_frame_time_times_a_thousand_times_the_count()
    {
        using var game = new TestGame();
        // Stored before the launch step, as if three launches had gone before.
        game.Engine.SaveStore.SetInt("_seed", 3);
        game.Engine.AddLaunchHooks(typeof(KMath).Assembly);

        game.Step(1, 0.5f);

        // With 0.5 s on the clock the seed is 0.5 x 1000 x 3 = 1500. The cast to int comes after
        // the multiplication, so fractions of a second still count.
        var expected = new EngineRandom((int)(game.Engine.Time.Time * 1000.0 * 3));
        Assert.Equal(expected.Value, game.Engine.Random.Value);
        Assert.Equal(4, game.Engine.SaveStore.GetInt("_seed"));
    }
}
