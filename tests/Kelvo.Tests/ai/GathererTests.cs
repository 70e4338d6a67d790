/*
 * Plays out the gatherers' behaviour in a GathererWorld with workers, resource piles, beasts and a
 * stockpile. A worker searches for a pile, moves to it, harvests, carries the load to the
 * stockpile and searches again; a beast within its detector's reach makes it drop the load and
 * flee. The tests place objects, advance the world with Step or StepUntil, and check the state,
 * the load and the navigation agent's destination. Many expected values are tied to timing and
 * distance, so changing a speed, radius or delay in the game means working them out again.
 */
using System.Numerics;
using Kelvo.Engine.Navigation;

namespace Kelvo.Tests.AI;

public sealed class GathererTests
{
    [Fact]
    public void A_worker_harvests_a_pile_of_20_in_about_6_3_seconds_as_it_shrinks_then_unloads_one_unit_a_frame()
    {
        using var world = new GathererWorld();
        var worker = world.AddGatherer(new Vector3(6f, 0f, 0f));
        var pile = world.AddPile(new Vector3(6f, 0f, 0.5f));
        var loads = new List<(int Load, float Time)>();
        worker.OnGatheredChanged += load => loads.Add((load, world.Time));
        var scaleAtTen = 0f;

        Assert.True(world.StepUntil(() =>
        {
            // The scale has to be caught while the harvest runs. The test for 0 keeps the first
            // reading, so later frames with 10 units left do not replace it.
            if (pile.Available == 10 && scaleAtTen == 0f)
            {
                scaleAtTen = pile.Transform.LocalScale.X;
            }
            return worker.Gathered == 20;
        }, 10f));

        Assert.Equal(0.5f, scaleAtTen, 4);
        Assert.False(pile.SceneObject.ActiveSelf);
        // From the first unit to the twentieth there are 19 waits, so about 6.3 s comes to roughly
        // a third of a second each.
        var harvest = loads.Last().Time - loads.First().Time;
        Assert.InRange(harvest, 6.3f, 6.5f);
        Assert.Equal(Enumerable.Range(1, 20), loads.Select(l => l.Load));

        // To the stockpile, which started at 1, then one unit a frame from the frame the worker arrives.
        Assert.True(world.StepUntil(() => worker.CurrentState is PlaceResourcesInStockpile, 5f));
        var counts = new List<int>();
        for (var i = 0; i < 22; i++)
        {
            counts.Add(world.StockPile.Gathered);
            world.Step();
        }
        // Each count is read before its step. The first is already 2, as one unit was unloaded in
        // the frame of arrival; 1 + 20 = 21 is reached at the twentieth reading and then stays.
        Assert.Equal(Enumerable.Range(2, 20).Concat([21, 21]), counts);
        Assert.Equal(0, worker.Gathered);
        Assert.IsType<SearchForResource>(worker.CurrentState);
    }

    [Fact]
    public void A_loaded_worker_seeing_a_beast_drops_its_load_as_a_pile_and_runs_away_fast_until_three_seconds_after_it_is_out_of_reach()
    {
        using var world = new GathererWorld();
        var worker = world.AddGatherer(new Vector3(0f, 0f, 8f));
        world.AddPile(new Vector3(0f, 0f, 8.4f));
        Assert.True(world.StepUntil(() => worker.Gathered == 7, 5f));
        var beast = world.AddBeast(new Vector3(0f, 0f, 30f));
        // Noted before the beast comes near, because the pile must lie where the worker stood and
        // not where it has fled to.
        var feet = worker.Transform.Position;

        // Two units behind the worker, well inside the reach of 3 + 0.5 = 3.5.
        beast.Transform.Position = feet + new Vector3(0f, 0f, -2f);
        world.Step(3);

        Assert.IsType<Flee>(worker.CurrentState);
        Assert.Equal(0, worker.Gathered);
        var dropped = world.Game.Engine.FindAll<GatherableResource>().Single(p => p.SceneObject.Name == "Dropped Pile");
        Assert.Equal(7, dropped.Available);
        Assert.Equal(feet, dropped.Transform.Position);
        var agent = worker.Get<NavigationAgent>()!;
        Assert.Equal(Flee.FLEE_SPEED, agent.Speed);
        // Away from the beast, which stands towards -z.
        Assert.True(agent.Destination.Z > feet.Z + 4f, $"destination {agent.Destination}");

        // Out of the beast's reach (detection radius 3 plus the beast's 0.5), then 3 s later back to work.
        Assert.True(world.StepUntil(() => Vector3.Distance(worker.Transform.Position, beast.Transform.Position) > 3.55f, 3f));
        Assert.True(worker.Transform.Position.Z > feet.Z + 1f);
        var left = world.Time;
        Assert.True(world.StepUntil(() => worker.CurrentState is not Flee, 4f));
        Assert.InRange(world.Time - left, 2.9f, 3.1f);
        Assert.IsType<SearchForResource>(worker.CurrentState);
        // Leaving Flee has to put the walking speed back, or the worker would go on gathering at
        // its fleeing speed.
        Assert.Equal(3.5f, agent.Speed);
        world.Step();
        Assert.IsType<MoveToSelectedResource>(worker.CurrentState);
    }

    [Fact]
    public void A_worker_cornered_at_the_edge_runs_along_it_instead_of_standing()
    {
        using var world = new GathererWorld();
        var worker = world.AddGatherer(new Vector3(19.8f, 0f, 0f));
        world.Step();
        // The beast is about 2.35 units away, mostly towards -x, so fleeing straight would lead
        // over the edge close to the worker's right.
        world.AddBeast(new Vector3(17.5f, 0f, 0.5f));
        world.Step(3);

        Assert.IsType<Flee>(worker.CurrentState);
        var destination = worker.Get<NavigationAgent>()!.Destination;
        // Sideways along the edge, to the side away from the beast (which stands a little towards +z).
        Assert.InRange(destination.X, 18f, 20f);
        Assert.True(destination.Z < -4f, $"destination {destination}");
    }

    [Fact]
    public void A_motionless_worker_searches_again_after_more_than_a_second_and_may_pick_another_of_the_nearest_piles()
    {
        using var world = new GathererWorld();
        var worker = world.AddGatherer(new Vector3(0f, 0f, 0f));
        // At speed 0 the worker never reaches a pile, so only the time limit can send it back to
        // searching.
        worker.Get<NavigationAgent>()!.Speed = 0f;
        world.AddPile(new Vector3(8f, 0f, 0f));
        world.AddPile(new Vector3(-8f, 0f, 0f));
        var moves = new List<(float Time, GatherableResource? Target)>();
        AIState? last = null;

        while (world.Time < 12f)
        {
            world.Step();
            // Comparing with the state of the previous frame records each entry into the move
            // once, not every frame spent in it.
            if (worker.CurrentState != last && worker.CurrentState is MoveToSelectedResource)
            {
                moves.Add((world.Time, worker.Target));
            }
            last = worker.CurrentState;
        }

        Assert.InRange(moves.Count, 9, 12);
        Assert.All(moves.Zip(moves.Skip(1)), pair => Assert.InRange(pair.Second.Time - pair.First.Time, 1f, 1.1f));
        Assert.Equal(2, moves.Select(m => m.Target).Distinct().Count());
    }

    [Fact]
    public void The_search_draws_among_the_five_nearest_piles_left()
    {
        using var world = new GathererWorld();
        var worker = world.AddGatherer(new Vector3(0f, 0f, 0f));
        var piles = Enumerable.Range(1, 8).Select(i => world.AddPile(new Vector3(i, 0f, 3f))).ToArray();
        // An emptied pile and an inactive one must not count. That leaves the piles at x = 1, 4,
        // 5, 6 and 7 as the five nearest, with the one at 8 just outside the draw.
        piles[1].SetAvailable(0);
        piles[2].SceneObject.SetActive(false);
        var search = new SearchForResource(worker);

        var chosen = Enumerable.Range(0, 400).Select(_ => search.ChooseOneOfTheNearestResources(5)!).ToList();

        Assert.Equal(new[] { piles[0], piles[3], piles[4], piles[5], piles[6] }.ToHashSet(), chosen.ToHashSet());
        // 400 draws over five piles average 80 each; the band of 50 to 110 leaves room for chance
        // but rules out a clear preference.
        Assert.All(chosen.GroupBy(p => p), g => Assert.InRange(g.Count(), 50, 110));
        foreach (var pile in piles)
        {
            pile.SetAvailable(0);
        }
        Assert.Null(search.ChooseOneOfTheNearestResources(5));
    }

    [Fact]
    public void A_beast_patrols_its_waypoints_from_the_second_one_round_and_round()
    {
        using var world = new GathererWorld();
        var a = world.Point("A", new Vector3(-10f, 0f, 0f));
        var b = world.Point("B", new Vector3(10f, 0f, 0f));
        var c = world.Point("C", new Vector3(0f, 0f, 10f));
        // The beast starts on the first waypoint, so its first destination is the second.
        var beast = world.AddBeast(new Vector3(-10f, 0f, 0f), a, b, c);
        var agent = beast.Get<NavigationAgent>()!;
        agent.Speed = 10f;
        var visited = new List<Vector3>();

        while (world.Time < 30f && visited.Count < 5)
        {
            world.Step();
            // A destination is noted only when it differs from the last one, so the list holds one
            // entry per leg of the patrol.
            if (agent.HasPath && (visited.Count == 0 || visited[^1] != agent.Destination))
            {
                visited.Add(agent.Destination);
            }
        }

        Assert.Equal([b.Position, c.Position, a.Position, b.Position, c.Position], visited);
    }

    [Fact]
    public void The_detector_forgets_the_beast_three_seconds_after_one_leaves_whichever_it_remembers_then()
    {
        using var world = new GathererWorld();
        var worker = world.AddGatherer(new Vector3(0f, 0f, 0f));
        // The worker's AI is switched off so that it does not run away; the detector is a separate
        // component and goes on working.
        worker.Enabled = false;
        var detector = worker.Get<EnemyDetector>()!;
        var first = world.AddBeast(new Vector3(1f, 0f, 0f));
        world.Step(3);
        Assert.Same(first, detector.DetectedBeast);
        Assert.Equal(first.Transform.Position, detector.GetNearestBeastPosition());

        first.Transform.Position = new Vector3(15f, 0f, 0f);
        world.Step(60);
        var second = world.AddBeast(new Vector3(-1f, 0f, 0f));
        world.Step(3);
        Assert.Same(second, detector.DetectedBeast);

        // The wait that began when the first beast left ends here and clears the second, although
        // that one still stands one unit away.
        world.Step(130);
        Assert.False(detector.EnemyInRange);
        // Zero is what comes back when no beast is remembered, so check EnemyInRange before using
        // the position.
        Assert.Equal(Vector3.Zero, detector.GetNearestBeastPosition());
    }

    [Fact]
    public void A_dropped_pile_holds_the_load_at_full_size_until_the_first_unit_is_taken()
    {
        using var world = new GathererWorld();
        var dropper = world.Engine.FindFirst<WoodDropper>()!;

        var pile = dropper.Drop(7, new Vector3(2f, 0f, 3f))!;

        Assert.Equal(7, pile.Available);
        Assert.Equal(Vector3.One, pile.Transform.LocalScale);
        Assert.True(pile.Take());
        // After a take, the scale is the units left divided by 20, not by the 7 dropped, so the
        // pile goes from full size straight to 6 / 20 = 0.3.
        Assert.Equal(6f / 20f, pile.Transform.LocalScale.X, 5);
    }
}
