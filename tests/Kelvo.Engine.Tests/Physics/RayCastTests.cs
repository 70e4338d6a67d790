/*
 * Checks the physics world's queries: the single ray, the ray that collects several hits, and the
 * sphere overlap. Most tests place unit shapes along the x axis and cast from Origin towards +x,
 * so a hit distance is the x of the entered face plus 5. Apart from one test that steps on
 * purpose, the queries run without stepping the engine, straight after the colliders are set up or
 * changed. The filter options, buffer limits and degenerate inputs are covered beside the plain
 * hits.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Physics;
using static Kelvo.Engine.Tests.Physics.PhysicsScene;

namespace Kelvo.Engine.Tests.Physics;

public sealed class RayCastTests
{
    /// <summary>
    /// Left of the shapes and on their axis; a face at x = -1 is therefore 4 away.
    /// </summary>
    private static readonly Vector3 Origin = new(-5f, 0f, 0f);

    [Theory]
    [InlineData("box", -1f)]
    [InlineData("sphere", -1f)]
    [InlineData("upright capsule", -1f)]
    [InlineData("lying capsule", -2f)]
    [InlineData("turned box", -1f)]
    [InlineData("scaled sphere", -2f)]
    public void A_ray_reports_where_it_enters_a_shape_with_the_surface_normal_and_distance(string shape, float entryX)
    {
        var engine = new GameEngine();
        var obj = engine.CreateObject(shape);
        switch (shape)
        {
            case "box":
                obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
                break;
            case "sphere":
                obj.AddComponent<SphereCollider>().Radius = 1f;
                break;
            case "upright capsule":
                var upright = obj.AddComponent<CapsuleCollider>();
                upright.Radius = 1f;
                upright.Height = 4f;
                break;
            case "lying capsule":
                var lying = obj.AddComponent<CapsuleCollider>();
                lying.Radius = 1f;
                // Half of the height of 4, ends included, puts the tip at x = -2 once the capsule
                // lies along x.
                lying.Height = 4f;
                lying.Direction = ShapeAxis.X;
                break;
            case "turned box":
                // 4 long along its own x, turned to lie along z: only 1 deep along world x.
                obj.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 2f);
                obj.Transform.Rotation = Euler.ToQuaternion(0f, 90f, 0f);
                break;
            case "scaled sphere":
                obj.AddComponent<SphereCollider>().Radius = 1f;
                // Scaled on y only, yet the ray along x enters at -2 instead of -1: the sphere
                // stays round and takes the largest scale.
                obj.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                break;
        }

        // The direction has length 3 on purpose. The distance must still come out in world units,
        // such as 4 for the box, not in multiples of the direction.
        Assert.True(engine.Physics.RayCast(Origin, new Vector3(3f, 0f, 0f), out var hit));

        AssertNear(new Vector3(entryX, 0f, 0f), hit.Point);
        AssertNear(-Vector3.UnitX, hit.Normal);
        Assert.Equal(entryX + 5f, hit.Distance, 3);
        Assert.Same(obj, hit.Collider.SceneObject);
    }

    [Fact]
    public void The_closest_collider_wins_and_the_length_limits_the_ray()
    {
        var engine = new GameEngine();
        Box(engine, "far", new Vector3(4f, 0f, 0f));
        var near = Box(engine, "near", new Vector3(1f, 0f, 0f));
        // Spans y from 2.5 to 3.5, so the ray along y = 0 passes beneath it.
        Box(engine, "beside", new Vector3(2f, 3f, 0f));

        Assert.True(engine.Physics.RayCast(Origin, Vector3.UnitX, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 4);

        // The near face is at x = 0.5, 5.5 from the origin, so lengths of 5.4 and 5.6 lie on
        // either side of it.
        Assert.False(engine.Physics.RayCast(Origin, Vector3.UnitX, out _, maxDistance: 5.4f));
        Assert.True(engine.Physics.RayCast(Origin, Vector3.UnitX, out _, maxDistance: 5.6f));
        Assert.False(engine.Physics.RayCast(Origin, Vector3.UnitX, out _, maxDistance: 0f));
        // A zero direction is answered with no hit rather than an exception.
        Assert.False(engine.Physics.RayCast(Origin, Vector3.Zero, out _));
        Assert.False(engine.Physics.RayCast(Origin, -Vector3.UnitX, out _));
    }

    [Fact]
    public void Layer_masks_triggers_and_disabled_colliders_filter_what_a_ray_can_hit()
    {
        var engine = new GameEngine();
        // The four boxes stand in order along the ray, so each filter that removes the nearest one
        // reveals the next that is still allowed.
        var stickman = Box(engine, "stickman", new Vector3(-2f, 0f, 0f), layer: 8);
        var trigger = Box(engine, "gate", new Vector3(0f, 0f, 0f), trigger: true);
        var ignored = Box(engine, "ignored", new Vector3(1f, 0f, 0f), layer: 2);
        var wall = Box(engine, "wall", new Vector3(2f, 0f, 0f));
        var everything = PhysicsWorld.AllLayers;

        Assert.True(engine.Physics.RayCast(Origin, Vector3.UnitX, out var hit));
        Assert.Same(stickman, hit.Collider);

        // Bit n of a mask stands for layer n; clearing bit 8 drops the stickman and keeps the rest
        // of the default layers.
        var notStickmen = PhysicsWorld.DefaultQueryLayers & ~(1 << 8);
        Assert.True(engine.Physics.RayCast(Origin, Vector3.UnitX, out hit, layerMask: notStickmen));
        Assert.Same(trigger, hit.Collider);

        Assert.True(engine.Physics.RayCast(Origin, Vector3.UnitX, out hit, layerMask: notStickmen, includeTriggers: false));
        Assert.Same(wall, hit.Collider); // the default layers leave layer 2 out

        // Naming layer 2 in the mask reaches the box that the default layers skip.
        Assert.True(engine.Physics.RayCast(Origin, Vector3.UnitX, out hit, layerMask: 1 << 2));
        Assert.Same(ignored, hit.Collider);

        Assert.True(engine.Physics.RayCast(Origin, Vector3.UnitX, out hit, layerMask: 1 << 8));
        Assert.Same(stickman, hit.Collider);
        stickman.Enabled = false;
        Assert.False(engine.Physics.RayCast(Origin, Vector3.UnitX, out _, layerMask: 1 << 8));
        // Enabled again first, so that the next miss can come only from the inactive object.
        stickman.Enabled = true;
        stickman.SceneObject.SetActive(false);
        Assert.False(engine.Physics.RayCast(Origin, Vector3.UnitX, out _, layerMask: 1 << 8));

        // The stickman is still inactive, and the gate at x = 0 is nearer than the layer 2 box at
        // x = 1.
        Assert.True(engine.Physics.RayCast(Origin, Vector3.UnitX, out hit, layerMask: everything));
        Assert.Same(trigger, hit.Collider);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_that_collider()
    {
        var engine = new GameEngine();
        Box(engine, "room", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var wall = Box(engine, "wall", new Vector3(5f, 0f, 0f));

        // The ray leaves the room through its face at x = 2, which must not count as a hit; the
        // wall's face comes at 4.5.
        Assert.True(engine.Physics.RayCast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void A_ray_sees_colliders_where_they_are_now_not_where_the_last_step_left_them()
    {
        var engine = new GameEngine();
        var box = Box(engine, "box", new Vector3(0f, 10f, 0f));
        engine.Frame();

        // No step follows the move. At its old height of 10 the box would be missed.
        box.Transform.Position = Vector3.Zero;

        Assert.True(engine.Physics.RayCast(Origin, Vector3.UnitX, out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Casting_all_fills_the_buffer_nearest_first_and_keeps_the_nearest_when_it_is_short()
    {
        var engine = new GameEngine();
        // Created out of distance order.
        var c = Box(engine, "c", new Vector3(3f, 0f, 0f));
        var a = Box(engine, "a", new Vector3(-1f, 0f, 0f));
        var b = Sphere(engine, "b", new Vector3(1f, 0f, 0f));
        Box(engine, "off the line", new Vector3(0f, 5f, 0f));

        var hits = new RayHit[8];
        var count = engine.Physics.RayCastAll(Origin, Vector3.UnitX, hits);
        Assert.Equal(3, count);
        // Only the first count entries are results, so the array is cut before comparing.
        Assert.Equal([a, b, c], hits[..count].Select(h => h.Collider));
        // Entry faces at x = -1.5, 0.5 and 2.5, each plus 5. Rounding is needed because the
        // sequences are compared exactly.
        Assert.Equal([3.5f, 5.5f, 7.5f], hits[..count].Select(h => MathF.Round(h.Distance, 3)));

        var two = new RayHit[2];
        // The return value is the number written, not the number of colliders on the line, which
        // is 3.
        Assert.Equal(2, engine.Physics.RayCastAll(Origin, Vector3.UnitX, two));
        Assert.Equal([a, b], two.Select(h => h.Collider));

        // Only a, at 3.5, lies within 4.
        Assert.Equal(1, engine.Physics.RayCastAll(Origin, Vector3.UnitX, hits, maxDistance: 4f));
        Assert.Equal(0, engine.Physics.RayCastAll(Origin, Vector3.UnitX, Span<RayHit>.Empty));
    }

    [Fact]
    public void A_sphere_overlap_lists_the_colliders_it_touches_on_the_mask()
    {
        var engine = new GameEngine();
        var inside = Sphere(engine, "inside", Vector3.Zero);
        // Its near face is at 1.9 - 1 = 0.9, just inside the radius of 1; the next box starts at
        // 2.1 - 0.9 = 1.2, just outside.
        var touching = Box(engine, "touching", new Vector3(1.9f, 0f, 0f), new Vector3(2f, 2f, 2f));
        Box(engine, "outside", new Vector3(2.1f, 0f, 0f), new Vector3(2f, 2f, 2f) * 0.9f);
        var trigger = Box(engine, "trigger", new Vector3(0f, 1f, 0f), trigger: true);
        Sphere(engine, "other layer", Vector3.Zero, layer: 9);

        var results = new Collider[8];
        var count = engine.Physics.OverlapSphere(Vector3.Zero, 1f, results, layerMask: ~(1 << 9));
        Assert.Equal(3, count);
        // Compared as sets, so the test does not depend on the order of the overlap results.
        Assert.Equal(new HashSet<Collider> { inside, touching, trigger }, results[..count].ToHashSet());

        count = engine.Physics.OverlapSphere(Vector3.Zero, 1f, results, layerMask: ~(1 << 9), includeTriggers: false);
        Assert.Equal(new HashSet<Collider> { inside, touching }, results[..count].ToHashSet());

        // More colliders touch the sphere than fit, and the count stops at the buffer's length.
        Assert.Equal(1, engine.Physics.OverlapSphere(Vector3.Zero, 1f, results.AsSpan(0, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Physics.OverlapSphere(Vector3.Zero, -1f, results));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares by distance, leaving room for rounding in rotated and curved shapes.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
