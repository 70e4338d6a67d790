/*
 * Checks nearest-point queries on a WalkableArea, first with rectangles added by hand and then
 * with a WalkableRegion placed in a scene. TwoFloors supplies the fixed layout for the sampling
 * table. The scene test changes the floor object and queries straight after, without stepping the
 * engine, so each change has to count at once.
 */
using System.Numerics;
using Kelvo.Engine.Navigation;

namespace Kelvo.Engine.Tests.Navigation;

public sealed class WalkableAreaTests
{
    private static WalkableArea TwoFloors()
    {
        var area = new WalkableArea();
        area.Add(new WalkableRectangle(-10f, -10f, 10f, 10f, 0f));
        area.Add(new WalkableRectangle(20f, -2f, 30f, 2f, 3f)); // a raised platform
        return area;
    }

    /// <summary>
    /// Distance is measured in three dimensions. From (15, 0, 0) the floor is 5 away and the
    /// platform √(5² + 3²), about 5.83, so the floor wins. From (19, 3, 0) the platform is 1 away
    /// and the floor about 9.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 2f, 1f, true, 1f, 0f, 2f)] // above the floor: dropped onto it
    [InlineData(12f, 0f, 0f, 3f, true, 10f, 0f, 0f)] // beyond the edge: the edge point
    [InlineData(12f, 0f, 0f, 1.5f, false, 12f, 0f, 0f)] // beyond the radius: none, hit left at the point
    [InlineData(19f, 3f, 0f, 5f, true, 20f, 3f, 0f)] // nearer the platform than the floor
    [InlineData(15f, 0f, 0f, 10f, true, 10f, 0f, 0f)] // between both: the floor is nearer once height counts
    [InlineData(0f, 0f, 0f, 0f, true, 0f, 0f, 0f)] // on the floor with radius 0
    public void Sampling_finds_the_nearest_walkable_point_within_the_radius(
        float x, float y, float z, float radius, bool found, float hx, float hy, float hz)
    {
        var area = TwoFloors();

        Assert.Equal(found, area.TrySamplePosition(new Vector3(x, y, z), radius, out var hit));
        // The hit is compared in the failing case too, where it must equal the point asked about.
        Assert.Equal(new Vector3(hx, hy, hz), hit);
    }

    [Fact]
    public void Sampling_refuses_a_negative_radius_and_finds_nothing_in_an_empty_area()
    {
        var area = new WalkableArea();
        Assert.True(area.IsEmpty);
        // An infinite radius is allowed, and even that finds nothing without rectangles.
        Assert.False(area.TrySamplePosition(Vector3.Zero, float.PositiveInfinity, out _));

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => area.TrySamplePosition(Vector3.Zero, -1f, out _));
        Assert.Contains("radius of 0 or more", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => new WalkableRectangle(0f, 0f, float.NaN, 1f, 0f));
    }

    [Fact]
    public void A_region_in_the_scene_is_walkable_while_its_object_is_active_and_follows_its_placement()
    {
        var engine = new GameEngine();
        var area = engine.Service<WalkableArea>();
        var floor = engine.CreateObject("floor");
        floor.Transform.Position = new Vector3(5f, 1f, 0f);
        floor.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var region = floor.AddComponent<WalkableRegion>();
        region.Size = new Vector2(4f, 2f);

        // The size 4 × 2 is scaled to 8 × 2 and centred on (5, 0), which gives x from 1 to 9 and z
        // from −1 to 1 at the object's height of 1.
        Assert.Equal(new WalkableRectangle(1f, -1f, 9f, 1f, 1f), region.Rectangle);
        // The nearest edge is exactly 1 away; the extra 0.01 leaves room for rounding.
        Assert.True(area.TrySamplePosition(new Vector3(0f, 1f, 0f), 1.01f, out var hit));
        Assert.Equal(new Vector3(1f, 1f, 0f), hit);
        Assert.True(area.Contains(new Vector3(8f, 1f, 0.5f)));

        floor.SetActive(false);
        Assert.True(area.IsEmpty);
        Assert.False(area.TrySamplePosition(new Vector3(5f, 1f, 0f), 100f, out _));

        floor.SetActive(true);
        floor.Transform.Position = new Vector3(0f, 2f, 0f);
        // A radius of 0 accepts only a point on the surface, so this fails if the region still
        // lies at its old height.
        Assert.True(area.TrySamplePosition(new Vector3(0f, 2f, 0f), 0f, out _));

        engine.DestroyNow(floor);
        Assert.True(area.IsEmpty);
    }
}
