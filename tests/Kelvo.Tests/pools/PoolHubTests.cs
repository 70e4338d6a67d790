/*
 * Covers how a PoolHub finds or makes the pool for a PoolType, from its list of types, from
 * hand-placed pools and on demand in Spawn. The helpers build a type with a detached template, a
 * hub filled while switched off, and a scene pool that knows its type but has not been
 * initialised. Each test then asks GetPool which pool the hub settled on and reads FreeCount to
 * see whether it was prewarmed.
 */
using System.Numerics;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;

namespace Kelvo.Tests.Pools;

public sealed class PoolHubTests
{
    private static PoolType Type(TestGame game, string name, int size = 2)
    {
        var template = game.Engine.CreateDetachedObject(name);
        return new PoolType { Name = name, poolName = name + " pool", template = template.AddComponent<PoolMember>(), size = size, lifetime = 3 };
    }

    /// <summary>A hub whose lists are filled before it is created, as a scene would have them.</summary>
    private static PoolHub Hub(TestGame game, List<PoolType> types, List<Pool> manual)
    {
        var obj = game.Create("hub");
        // Set-up must not run before both lists are in place, so the object stays off until the
        // final SetActive.
        obj.SetActive(false);
        var hub = obj.AddComponent<PoolHub>().With("_poolTypes", types).With("_manualSetupPools", manual);
        obj.Transform.Position = new Vector3(5, 0, 0);
        obj.SetActive(true);
        return hub;
    }

    private static Pool ScenePool(TestGame game, PoolType type) => game.Create("placed").AddComponent<Pool>().With("_poolType", type);

    [Fact]
    public void Set_up_creates_a_pool_per_listed_type_at_the_world_origin_and_prewarms_the_hand_placed_ones()
    {
        using var game = new TestGame(withData: false);
        var sparks = Type(game, "sparks", size: 2);
        var smoke = Type(game, "smoke", size: 3);
        var placed = ScenePool(game, smoke);

        var hub = Hub(game, [sparks], [placed]);

        var created = hub.GetPool(sparks)!;
        Assert.Equal("sparks pool", created.Name);
        Assert.Same(hub.Transform, created.Transform.Parent);
        // The hub stands at x = 5, so a pool left at its parent's placement would fail here.
        Assert.Equal(Vector3.Zero, created.Transform.Position);
        Assert.Equal(2, created.FreeCount);
        Assert.Same(placed, hub.GetPool(smoke));
        Assert.Equal(3, placed.FreeCount);
    }

    [Fact]
    public void Spawning_a_type_the_hub_has_never_seen_creates_and_prewarms_its_pool_and_hands_out_the_front_member()
    {
        using var game = new TestGame(withData: false);
        var hub = Hub(game, [], []);
        var confetti = Type(game, "confetti", size: 4);

        var piece = hub.Spawn(confetti, new Vector3(0, 1, 0));

        var pool = hub.GetPool(confetti)!;
        Assert.Equal("confetti pool", pool.Name);
        Assert.Equal([confetti], hub.PoolTypes);
        Assert.Equal(4, pool.Transform.ChildCount);
        Assert.Same(pool.Transform.GetChild(0).SceneObject, piece);
        Assert.True(piece.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 0), piece.Transform.Position);

        // The second request has to reuse the pool made by the first, which keeps the hub at one
        // child.
        hub.Spawn(confetti, Vector3.Zero);
        Assert.Equal(1, hub.Transform.ChildCount);
    }

    [Fact]
    public void A_hand_placed_pool_of_a_registered_type_is_rejected_with_an_error_and_the_rest_of_the_set_up_is_skipped()
    {
        using var game = new TestGame(withData: false);
        var sparks = Type(game, "sparks");
        var smoke = Type(game, "smoke");
        var duplicate = ScenePool(game, sparks);
        var later = ScenePool(game, smoke);

        // The listed type gets its pool first, so the duplicate clashes with it; the duplicate
        // precedes the smoke pool, which is therefore never reached.
        var hub = Hub(game, [sparks], [duplicate, later]);

        Assert.NotSame(duplicate, hub.GetPool(sparks));
        Assert.Null(hub.GetPool(smoke));
        Assert.Equal(0, later.FreeCount);
        var error = Assert.Single(game.Errors);
        Assert.Contains("'sparks' is registered twice", error);
    }
}
