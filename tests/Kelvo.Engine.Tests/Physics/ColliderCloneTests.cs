/*
 * Clones an object that carries two colliders and a body, all with changed settings, and checks
 * that the copy has the same settings but its own components, registered in the physics world at
 * the new position without a step in between.
 */
using System.Numerics;
using Kelvo.Engine.Physics;

namespace Kelvo.Engine.Tests.Physics;

public sealed class ColliderCloneTests
{
    [Fact]
    public void A_clone_carries_the_shape_trigger_flag_enabled_flag_and_body_settings()
    {
        var engine = new GameEngine();
        var template = engine.CreateObject("block");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 4f, 2f);
        box.Center = new Vector3(0f, 2f, 0f);
        box.IsTrigger = true;
        var capsule = template.AddComponent<CapsuleCollider>();
        capsule.Direction = ShapeAxis.Z;
        capsule.Enabled = false;
        var body = template.AddComponent<RigidBody>();
        body.Mass = 3f;
        body.IsKinematic = true;
        body.FrozenAxes = FrozenAxes.Rotation;

        var copy = engine.Clone(template, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        var copyBox = copy.GetComponent<BoxCollider>()!;
        var copyCapsule = copy.GetComponent<CapsuleCollider>()!;
        var copyBody = copy.GetComponent<RigidBody>()!;

        // Centre (10, 2, 0) plus and minus half the size (1, 2, 1) gives these corners.
        Assert.Equal(new BoundingBox(new Vector3(9f, 0f, -1f), new Vector3(11f, 4f, 1f)), copyBox.Bounds);
        Assert.True(copyBox.IsTrigger && copyBox.IsInWorld);
        Assert.Equal(ShapeAxis.Z, copyCapsule.Direction);
        Assert.False(copyCapsule.Enabled || copyCapsule.IsInWorld);
        Assert.Equal((3f, true, FrozenAxes.Rotation), (copyBody.Mass, copyBody.IsKinematic, copyBody.FrozenAxes));
        // The copied collider must belong to the copied body, not to the template's.
        Assert.Same(copyBody, copyBox.AttachedBody);

        // The ray runs along z at x = 10, clear of the template, whose box ends at x = 1.
        Assert.True(engine.Physics.RayCast(new Vector3(10f, 3f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(copyBox, hit.Collider);
    }
}
