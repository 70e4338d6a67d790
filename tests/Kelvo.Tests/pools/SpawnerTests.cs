/*
 * Tests the components that put objects into the scene: the ObjectPool ring that reuses a fixed
 * set, the spawners that clone templates, and the triggers that call a spawner by hand, once after
 * a delay or at repeated intervals. Templates are detached objects with a placement of their own,
 * while spawners stand somewhere else, so a wrong source of position or rotation shows up.
 * Components whose fields must be set before they start are added to a switched-off object that is
 * activated last. Time advances through game.Step, by 0.02 s unless a test passes another step.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Gameplay;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;

namespace Kelvo.Tests.Pools;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters for the
/// test that counts allocations.
/// </summary>
[Collection(Allocations.Serial)]
public sealed class SpawnerTests
{
    /// <summary>A template (not in the scene, like content templates) at a world placement of its own.</summary>
    private static SceneObject Template(TestGame game, string name, bool withBody = false)
    {
        var template = game.Engine.CreateDetachedObject(name);
        template.Transform.Position = new Vector3(0, 5, 0);
        // The height of 5 and the quarter turn differ from the placement of the spawners in these
        // tests, so a clone that kept its template's placement is noticed.
        template.Transform.Rotation = Euler.ToQuaternion(0, 90, 0);
        if (withBody)
        {
            template.AddComponent<RigidBody>().UseGravity = false;
        }
        return template;
    }

    /// <summary>
    /// The tilt of 30 degrees about z lets a test tell whether a clone takes over the spawner's
    /// rotation. The component is added to an active object, so fields set afterwards must be set
    /// before the next step.
    /// </summary>
    private static T At<T>(TestGame game, Vector3 position, string name = "spawner") where T : Component, new()
    {
        var obj = game.Create(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Euler.ToQuaternion(0, 0, 30);
        return obj.AddComponent<T>();
    }

    [Fact]
    public void A_ring_hands_its_objects_out_in_turn_and_stops_each_body_again_when_it_comes_round()
    {
        using var game = new TestGame(withData: false);
        var ring = At<ObjectPool>(game, new Vector3(10, 0, 0));
        ring.Init(Template(game, "bird", withBody: true), 3);
        var pooled = ring.Transform;
        Assert.Equal(3, pooled.ChildCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(pooled.GetChild(i).SceneObject.ActiveSelf));
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), pooled.GetChild(0).Position) < 1e-4f); // the template's world placement

        var spawned = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            spawned.Add(ring.Spawn());
            // Gives each body a speed that the ring has to clear when it hands the same object out
            // again.
            spawned[^1].GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 7);
        }
        // With three objects the fourth request wraps round to the first. Only that body is
        // stopped; the second keeps its speed of 7 because its turn has not come.
        var fourth = ring.Spawn();

        Assert.Equal([pooled.GetChild(0).SceneObject, pooled.GetChild(1).SceneObject, pooled.GetChild(2).SceneObject], spawned);
        Assert.Same(spawned[0], fourth);
        Assert.True(fourth.ActiveSelf);
        Assert.Equal(Vector3.Zero, fourth.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(new Vector3(0, 0, 7), spawned[1].GetComponent<RigidBody>()!.Velocity);
    }

    [Fact]
    public void Building_the_ring_again_destroys_the_first_rings_objects_and_a_destroyed_object_is_replaced()
    {
        using var game = new TestGame(withData: false);
        var ring = At<ObjectPool>(game, Vector3.Zero);
        ring.Init(Template(game, "cloud"), 2);
        var first = ring.Spawn();

        ring.Init(Template(game, "bird"), 2);
        // The checks come after a step, by which time the old objects are destroyed and only the
        // two new ones are children.
        game.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal(2, ring.Count);
        Assert.Equal(2, ring.Transform.ChildCount);

        var bird = ring.Spawn();
        bird.Destroy();
        game.Step();
        // The ring has two places and the destroyed bird held the first. This call uses the second
        // place, so the next one comes back to the empty place and must fill it with a new clone,
        // without changing Count.
        ring.Spawn();
        var replaced = ring.Spawn();
        Assert.False(replaced.IsDestroyed);
        Assert.Equal("bird", replaced.Name);
        Assert.Equal(2, ring.Count);
    }

    [Fact]
    public void A_ring_refuses_to_spawn_before_it_is_built_and_to_be_built_without_template_or_room()
    {
        using var game = new TestGame(withData: false);
        var ring = At<ObjectPool>(game, Vector3.Zero, "ring");

        Assert.Equal("Object pool isn't initialized!", Assert.Throws<InvalidOperationException>(() => ring.Spawn()).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => ring.Init(Template(game, "bird"), 0));
        // Without arguments Init falls back on the fields, and no template has been set there yet.
        // The next statement sets both fields and the same call succeeds.
        Assert.Throws<ArgumentNullException>(() => ring.Init());
        ring.With("_template", Template(game, "bird")).With("_size", 2).Init();
        Assert.Equal(2, ring.Count);
    }

    [Fact]
    public void A_time_spawner_clones_at_its_placement_on_the_first_frame_then_at_drawn_intervals_of_game_time()
    {
        using var game = new TestGame(withData: false);
        var spawner = At<TimeSpawner>(game, new Vector3(3, 0, 0));
        spawner.template = Template(game, "cloud").Transform;
        spawner.With("_delayBetweenSpawns", new Vector2(1f, 2f));
        // The first clone comes on the first frame, without waiting for a delay to pass.
        game.Step(1, 0.1f);
        Assert.Equal(1, Count(game));
        var times = new List<float>();
        // 200 steps of 0.1 s cover 20 s. Delays of 1 to 2 s then give roughly 10 to 20 clones,
        // hence the range checked below.
        for (var i = 0; i < 200; i++)
        {
            var before = Count(game);
            game.Step(1, 0.1f);
            if (Count(game) > before)
            {
                times.Add(game.Engine.Time.Time);
            }
        }
        var count = Count(game);
        // Another 10 s of steps pass with game time standing still, and the count must not move.
        game.Engine.Time.TimeScale = 0f;
        game.Step(100, 0.1f);

        var first = game.Engine.FindObject("cloud")!;
        Assert.Null(first.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 0), first.Transform.Position);
        Assert.InRange(times.Count, 9, 20);
        // A clone can appear only on a frame, so a gap may overrun its drawn delay by up to about
        // one step of 0.1 s. The limits widen the range of 1 to 2 s for that and for rounding.
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.95f, 2.15f));
        Assert.Equal(count, Count(game));

        static int Count(TestGame game) => game.Engine.Scenes.ActiveScene.Roots.Count(o => o.Name == "cloud");
    }

    [Fact]
    public void A_clone_spawner_clones_only_the_children_it_had_when_it_started()
    {
        using var game = new TestGame(withData: false);
        var spawner = At<CloneSpawner>(game, new Vector3(0, 0, 4));
        // Both children exist before the first step, when the spawner records its templates. Later
        // clones become children too, and must not be taken as templates.
        game.Create("A", spawner.Transform);
        game.Create("B", spawner.Transform);
        game.Step();

        var names = new HashSet<string>();
        // Forty spawns give both templates ample chance to turn up, and would also expose a clone
        // being cloned.
        for (var i = 0; i < 40; i++)
        {
            var clone = spawner.Spawn();
            names.Add(clone.Name);
            Assert.Same(spawner.Transform, clone.Transform.Parent);
            Assert.Equal(new Vector3(0, 0, 4), clone.Transform.Position);
            // The spawner is tilted, yet its clones have no rotation in the world.
            Assert.Equal(System.Numerics.Quaternion.Identity, clone.Transform.Rotation);
        }

        Assert.Equal(["A", "B"], spawner.Templates.Select(t => t.Name));
        Assert.Equal(["A", "B"], names.Order());
    }

    [Fact]
    public void Spawners_without_anything_to_spawn_say_so()
    {
        using var game = new TestGame(withData: false);
        var childless = At<CloneSpawner>(game, Vector3.Zero, "childless");
        var empty = At<TemplateSpawner>(game, Vector3.Zero, "empty");
        var lonely = At<SpawnTrigger>(game, Vector3.Zero, "lonely");
        // The step lets the components start; the childless spawner reports its error then, and
        // throws the same text again when asked to spawn.
        game.Step();

        Assert.Contains(game.Errors, e => e.Contains("No children in spawner!", StringComparison.Ordinal));
        Assert.Equal("No children in spawner!", Assert.Throws<InvalidOperationException>(() => childless.Spawn()).Message);
        Assert.Contains("TemplateSpawner on 'empty' has no templates", Assert.Throws<InvalidOperationException>(() => empty.Spawn()).Message, StringComparison.Ordinal);
        Assert.Contains("SpawnTrigger on 'lonely' needs a spawner", Assert.Throws<InvalidOperationException>(() => lonely.Trigger()).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_spawner_clones_its_templates_under_itself_and_a_trigger_spawns_through_it()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("spawner");
        obj.Transform.Position = new Vector3(1, 2, 3);
        var spawner = obj.AddComponent<TemplateSpawner>().With("_templates", new List<SceneObject?> { Template(game, "coin") });
        // No spawner is assigned, so the trigger has to find the one on its own object.
        var trigger = obj.AddComponent<SpawnTrigger>();

        var clone = trigger.Trigger();

        Assert.Same(spawner, trigger.Spawner);
        Assert.Equal(("coin", new Vector3(1, 2, 3)), (clone.Name, clone.Transform.Position));
        Assert.Same(obj.Transform, clone.Transform.Parent);
    }

    [Fact]
    public void A_time_trigger_spawns_once_after_its_delay_of_game_time()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("spawner");
        obj.SetActive(false);
        obj.AddComponent<TemplateSpawner>().With("_templates", new List<SceneObject?> { Template(game, "gift") });
        obj.AddComponent<TimeSpawnTrigger>().With("_delayBetweenSpawns", 1f);
        obj.SetActive(true);

        // The delay is 1 s: 45 steps reach 0.9 s, and 10 more reach 1.1 s. The 4 s after that show
        // that the trigger does not repeat.
        game.Step(45);
        Assert.Equal(0, obj.Transform.ChildCount);
        game.Step(10);
        Assert.Equal(1, obj.Transform.ChildCount);
        game.Step(200);
        Assert.Equal(1, obj.Transform.ChildCount);
    }

    [Fact]
    public void An_interval_trigger_keeps_a_ring_coming_around_its_box_without_allocating()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("sky");
        obj.Transform.Position = new Vector3(0, 20, 0);
        obj.SetActive(false);
        // The ring is built before activation, so it is ready by the time the trigger first asks
        // it for an object.
        obj.AddComponent<ObjectPool>().Init(Template(game, "cloud"), 4);
        obj.AddComponent<IntervalSpawnTrigger>().With("_delayBetweenSpawns", new Vector2(0.5f, 1f)).With("_spread", new Vector3(5, 1, 0));
        obj.SetActive(true);

        game.Step(60); // 1.2 s: one or two clouds
        var out1 = ActiveClouds();
        Assert.InRange(out1, 1, 3);
        // 6 s at no more than 1 s per delay is enough to hand out each of the four clouds, so the
        // stretch measured next only reuses objects and first-use costs fall outside it.
        game.Step(300);
        var before = Allocations.Start();
        game.Step(300);
        var allocated = Allocations.Since(before);

        Assert.Equal(0, allocated);
        Assert.Equal(4, ActiveClouds());
        for (var i = 0; i < 4; i++)
        {
            var p = obj.Transform.GetChild(i).Position;
            // The spread reaches to either side of the spawner at (0, 20, 0): 5 along x, 1 along y
            // and nothing along z.
            Assert.InRange(p.X, -5f, 5f);
            Assert.InRange(p.Y, 19f, 21f);
            Assert.Equal(0f, p.Z);
        }

        int ActiveClouds() => Enumerable.Range(0, obj.Transform.ChildCount).Count(i => obj.Transform.GetChild(i).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_seeded_interval_trigger_spawns_at_the_same_times_and_places_on_every_run_and_leaves_the_engines_draws_alone()
    {
        // The engine seeds differ while the trigger's own seed is 42 in both runs, so equal
        // results mean that the trigger draws from its own seed.
        var first = Run(engineSeed: 1);
        var second = Run(engineSeed: 987);

        Assert.Equal(first.Spawns, second.Spawns);
        // 400 frames are 8 s, and delays of 0.5 to 1 s give about 8 to 16 spawns; the range leaves
        // some slack.
        Assert.InRange(first.Spawns.Count, 6, 17);
        Assert.True(first.GeneratorUntouched, "a seeded trigger drew from the engine's generator");
        Assert.True(second.GeneratorUntouched, "a seeded trigger drew from the engine's generator");

        static (List<(int Frame, Vector3 Position)> Spawns, bool GeneratorUntouched) Run(int engineSeed)
        {
            using var game = new TestGame(withData: false);
            game.Engine.Random.Seed(engineSeed);
            var obj = game.Create("sky");
            obj.Transform.Position = new Vector3(0, 20, 0);
            obj.SetActive(false);
            var ring = obj.AddComponent<ObjectPool>();
            ring.Init(Template(game, "cloud"), 3);
            obj.AddComponent<IntervalSpawnTrigger>().With("_delayBetweenSpawns", new Vector2(0.5f, 1f)).With("_spread", new Vector3(5, 1, 2)).With("_seed", 42);
            // Taken before activation, so that draws made while the trigger starts up would be
            // noticed as well.
            var before = game.Engine.Random.State;
            obj.SetActive(true);
            var spawns = new List<(int, Vector3)>();
            var last = new Vector3[3];
            for (var frame = 0; frame < 400; frame++)
            {
                game.Step();
                for (var i = 0; i < 3; i++)
                {
                    var child = obj.Transform.GetChild(i);
                    // The ring reuses three objects that stay active, so a new position is the
                    // sign of a spawn. The first spawn is seen too, because its y lies between 19
                    // and 21 and the stored position starts at zero.
                    if (child.SceneObject.ActiveSelf && child.Position != last[i])
                    {
                        last[i] = child.Position;
                        spawns.Add((frame, child.Position));
                    }
                }
            }
            return (spawns, game.Engine.Random.State == before);
        }
    }
}
