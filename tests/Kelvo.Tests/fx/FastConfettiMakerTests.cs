/*
 * Checks the rate, spread and stopping of a confetti maker that draws its pieces from a pool.
 * Stream builds the pool and the running maker, the tests step the engine by Dt, and Out lists the
 * pieces in use. A piece stays out for 10 s and no test runs for 3, so the number out equals the
 * number spawned so far.
 */
using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;

namespace Kelvo.Tests.Fx;

public sealed class FastConfettiMakerTests
{
    /// <summary>
    /// Five steps make up the quarter-second delay used by the tests.
    /// </summary>
    private const float Dt = 0.05f;

    /// <summary>A hub, and a confetti maker at (10, 5, 0) streaming pieces that stay out for 10 s.</summary>
    private static (FastConfettiMaker Maker, Pool Pool) Stream(TestGame game, float delay, float range)
    {
        var template = game.Engine.CreateDetachedObject("piece");
        // The pool starts with 2 pieces although a test has 8 out at once, so it also has to grow
        // on demand.
        var type = new PoolType { Name = "confetti", poolName = "Confetti", template = template.AddComponent<PoolMember>(), size = 2, lifetime = 10 };
        var hub = game.Add<PoolHub>("hub");
        hub.CreatePool(type);
        var obj = game.Create("confetti maker");
        obj.Transform.Position = new Vector3(10, 5, 0);
        // Kept inactive while the maker is added and given its delay, range and pool type, so that
        // it is first enabled with its settings complete.
        obj.SetActive(false);
        var maker = obj.AddComponent<FastConfettiMaker>().With("_spawnDelay", delay).With("_spawnRange", range);
        maker.vfx = type;
        obj.SetActive(true);
        return (maker, hub.GetPool(type)!);
    }

    /// <summary>
    /// Counts on pieces staying children of the pool while in use; the active ones are out, the
    /// inactive ones are waiting.
    /// </summary>
    private static List<SceneObject> Out(Pool pool)
    {
        var pieces = new List<SceneObject>();
        for (var i = 0; i < pool.Transform.ChildCount; i++)
        {
            var piece = pool.Transform.GetChild(i).SceneObject;
            if (piece.ActiveSelf)
            {
                pieces.Add(piece);
            }
        }
        return pieces;
    }

    [Fact]
    public void With_a_quarter_second_delay_it_spawns_four_pieces_a_second_within_the_range_on_each_axis()
    {
        using var game = new TestGame(withData: false);
        // A fixed seed makes the offsets repeat from run to run, so the checks for both signs of X
        // cannot fail by chance.
        game.Engine.Random.Seed(9);
        var (_, pool) = Stream(game, delay: 0.25f, range: 2f);

        game.Step(18, Dt); // 0.9 s: pieces at 0, 0.25, 0.5 and 0.75 s
        Assert.Equal(4, Out(pool).Count);
        // 38 steps in all: pieces at 0, 0.25 and so on up to 1.75 s make 8.
        game.Step(20, Dt); // 1.9 s
        Assert.Equal(8, Out(pool).Count);

        var offsets = Out(pool).Select(p => p.Transform.Position - new Vector3(10, 5, 0)).ToList();
        Assert.All(offsets, o =>
        {
            Assert.InRange(o.X, -2f, 2f);
            Assert.InRange(o.Y, -2f, 2f);
            Assert.InRange(o.Z, -2f, 2f);
        });
        Assert.Contains(offsets, o => o.X < 0f); // the range reaches both sides
        Assert.Contains(offsets, o => o.X > 0f);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void None_spawn_while_the_time_scale_is_0()
    {
        using var game = new TestGame(withData: false);
        var (_, pool) = Stream(game, delay: 0.25f, range: 1f);
        // The first piece comes at once, so it is counted before time is stopped.
        game.Step(1, Dt);
        var before = Out(pool).Count;

        game.Engine.Time.TimeScale = 0f;
        game.Step(40, Dt);
        Assert.Equal(before, Out(pool).Count);

        game.Engine.Time.TimeScale = 1f;
        game.Step(12, Dt); // 0.65 s of game time in all: pieces at 0.25 and 0.5 s
        Assert.Equal(before + 2, Out(pool).Count);
    }

    [Fact]
    public void Disabling_stops_the_stream_and_enabling_again_does_not_restart_it()
    {
        using var game = new TestGame(withData: false);
        var (maker, pool) = Stream(game, delay: 0.25f, range: 1f);
        game.Step(6, Dt); // 0.3 s: two pieces
        Assert.Equal(2, Out(pool).Count);

        // Switches off the component only; the object stays active.
        maker.Enabled = false;
        game.Step(10, Dt);
        maker.Enabled = true;
        // These 2 s would hold eight more delays, so an unchanged count of 2 shows that the stream
        // did not resume.
        game.Step(40, Dt);

        Assert.Equal(2, Out(pool).Count);
    }
}
