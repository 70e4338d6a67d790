/*
 * Checks how instance matrices are collected into one group per mesh and material pair, and in
 * what order those groups are read back. Each test fills its own InstanceGroups through Add and
 * then reads by index, so the index stands for draw order: render queue first, first-seen order
 * second. The last test reuses one instance across frames through Clear, and counts allocations.
 * Meshes and materials are static because a group is keyed by the very object.
 */
using System.Numerics;
using Kelvo.Engine.Raylib.Rendering;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Raylib.Tests.Rendering;

/// <summary>
/// xunit does not run tests of one collection in parallel with each other, which keeps the classes
/// that count allocations apart.
/// </summary>
[Collection(Allocations.Serial)]
public class InstanceGroupsTests
{
    private static readonly Mesh Box = new(BuiltInMesh.Box);
    private static readonly Mesh Cylinder = new(BuiltInMesh.Cylinder);
    private static readonly Material Gold = new("gold");
    private static readonly Material White = new("white");
    private static readonly Material Glass = new("glass", ShaderKind.Transparent);

    [Fact]
    public void Instances_group_by_the_very_mesh_and_material_in_first_seen_order()
    {
        var groups = new InstanceGroups();
        // A second material with the same settings is still another material: it is not merged.
        var otherGold = Gold.Copy("gold too");

        groups.Add(Cylinder, White, Matrix4x4.CreateTranslation(1f, 0f, 0f));
        groups.Add(Box, Gold, Matrix4x4.CreateTranslation(2f, 0f, 0f));
        groups.Add(Cylinder, White, Matrix4x4.CreateTranslation(3f, 0f, 0f));
        groups.Add(Box, otherGold, Matrix4x4.CreateTranslation(4f, 0f, 0f));
        groups.Add(Cylinder, Gold, Matrix4x4.CreateTranslation(5f, 0f, 0f));

        Assert.Equal(4, groups.Count);
        Assert.Equal(5, groups.InstanceCount);
        Assert.Equal(new InstancingKey(Cylinder, White), groups.KeyAt(0));
        Assert.Equal([1f, 3f], Xs(groups.InstancesAt(0)));
        Assert.Equal(new InstancingKey(Box, Gold), groups.KeyAt(1));
        Assert.Equal(new InstancingKey(Box, otherGold), groups.KeyAt(2));
        // Cylinder and Gold had each been seen before, but not as a pair, so the fifth Add opens a
        // fourth group.
        Assert.Equal([5f], Xs(groups.InstancesAt(3)));
    }

    [Fact]
    public void Groups_come_out_by_render_queue_keeping_first_seen_order_within_a_queue()
    {
        var groups = new InstanceGroups();
        var early = new Material("early") { RenderQueue = 1000 };

        groups.Add(Box, Glass, Matrix4x4.Identity);
        groups.Add(Box, White, Matrix4x4.Identity);
        groups.Add(Cylinder, White, Matrix4x4.Identity);
        groups.Add(Box, early, Matrix4x4.Identity);

        // Added last yet read first: queue 1000 comes before the queue White has by default, and
        // Glass, added first, comes after both.
        Assert.Same(early, groups.KeyAt(0).Material);
        Assert.Equal(new InstancingKey(Box, White), groups.KeyAt(1));
        Assert.Equal(new InstancingKey(Cylinder, White), groups.KeyAt(2));
        Assert.Same(Glass, groups.KeyAt(3).Material);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing_once_the_groups_have_grown()
    {
        var groups = new InstanceGroups();
        void Frame()
        {
            groups.Clear();
            for (var i = 0; i < 400; i++)
            {
                // Parity picks the mesh and divisibility by three the material, so the 400
                // instances cover all four pairs: i = 0, 1, 2, 3 already gives each of them once.
                groups.Add((i & 1) == 0 ? Box : Cylinder, (i % 3) == 0 ? Gold : White, Matrix4x4.Identity);
            }
            _ = groups.InstancesAt(groups.Count - 1);
        }

        // These frames run before counting starts, so that growing the storage is not charged to
        // the measured frame.
        Frame();
        Frame();
        var before = Allocations.Start();
        Frame();
        Assert.Equal(0, Allocations.Since(before));
        Assert.Equal(4, groups.Count);
    }

    private static float[] Xs(ReadOnlySpan<Matrix4x4> instances)
    {
        var xs = new float[instances.Length];
        for (var i = 0; i < xs.Length; i++)
        {
            // M41 holds the x translation in System.Numerics' row-vector layout, so it tells which
            // Add an instance came from.
            xs[i] = instances[i].M41;
        }
        return xs;
    }
}
