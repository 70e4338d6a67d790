/*
 * Checks that a LayerSet turns layer numbers into the bit mask used by physics queries, first on
 * the set itself and then through a ray cast at a single box. Layers run from 0 to 31, one bit
 * each.
 */
using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;

namespace Kelvo.Engine.Tests.Objects;

public sealed class LayerSetTests
{
    [Fact]
    public void A_set_holds_its_layers_as_the_bits_that_queries_take()
    {
        var set = LayerSet.Of(0, 8).With(31).Without(0);
        var names = new LayerNames();
        names.Set(8, "Stickman");

        // Layer 8 is 0x100 and layer 31 is the sign bit, so the constant fits an int only as an
        // unchecked cast.
        Assert.Equal(unchecked((int)0x80000100), set.Bits);
        Assert.True(set.Contains(8));
        Assert.False(set.Contains(0));
        // Asking about a layer out of range answers false, while adding one throws.
        Assert.False(set.Contains(32));
        Assert.Equal(LayerSet.Named(names, "Stickman"), LayerSet.Of(8));
        Assert.True(LayerSet.Nothing.IsEmpty);
        Assert.Throws<ArgumentOutOfRangeException>(() => set.With(32));
        // An unknown name is an error, so a misspelt layer cannot quietly become an empty set.
        Assert.Throws<ArgumentException>(() => LayerSet.Named(names, "Stickmen"));
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(0, false)]
    public void A_ray_cast_with_a_set_sees_only_the_colliders_of_its_layers(int layer, bool hits)
    {
        var engine = new GameEngine();
        var box = engine.CreateObject("box");
        box.Layer = 8;
        box.Transform.Position = new Vector3(0, 0, 5);
        box.AddComponent<BoxCollider>();
        engine.Step(0.02f);

        var found = engine.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f, LayerSet.Of(layer));

        Assert.Equal(hits, found);
        // The box is one unit wide and centred at z = 5, so its near face is at 4.5. On a miss the
        // hit distance is 0.
        Assert.Equal(hits ? 4.5f : 0f, hit.Distance, 4);
    }
}
