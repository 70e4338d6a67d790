/*
 * Checks world and local placement of transforms: how a parent's scale, rotation and position
 * combine, how world values follow changes higher up, and what reparenting, path lookups and
 * LookAt do. World values are refreshed when read, so the tests on stale values depend on the
 * order of writes and reads. Near compares with a tolerance, while Assert.Equal is used where the
 * result must match exactly.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Tests.Objects;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // An off-screen crowd member reads its height this way every frame, and a member coming into view must find the
    // height it would have had: the value is the refreshed position's, bit for bit.
    [Fact]
    public void The_computed_world_position_is_the_refreshed_position_bit_for_bit()
    {
        var engine = new GameEngine();
        // A fixed seed repeats the same placements on each run, so a failure can be reproduced.
        var random = new EngineRandom(11);
        var top = engine.CreateObject("top").Transform;
        var crowd = engine.CreateObject("crowd", top).Transform;
        var members = new List<Kelvo.Engine.Objects.Transform>();
        for (var i = 0; i < 50; i++)
        {
            var member = engine.CreateObject($"member {i}", crowd).Transform;
            member.LocalEulerAngles = new Vector3(0f, -90f, 0f);
            members.Add(member);
        }
        for (var frame = 0; frame < 200; frame++)
        {
            top.Position = new Vector3(random.Range(-500f, 500f), random.Range(-50f, 50f), random.Range(-500f, 500f));
            // The cycles of 3 and 4 frames pair a zero and a random rotation with a unit and a
            // random scale, giving all four combinations within 12 frames.
            top.EulerAngles = frame % 3 == 0 ? Vector3.Zero : new Vector3(random.Range(-30f, 30f), random.Range(0f, 360f), random.Range(-30f, 30f));
            crowd.LocalScale = frame % 4 == 0 ? Vector3.One : new Vector3(random.Range(0.5f, 2f), random.Range(0.5f, 2f), random.Range(0.5f, 2f));
            crowd.LocalPosition += new Vector3(-0.2f, random.Range(-0.1f, 0.1f), 0f);
            // One member moves per frame, so each of the 50 moves four times in 200 frames while
            // the others change only through their parents.
            var member = members[frame % members.Count];
            member.LocalPosition = new Vector3(random.Range(-3f, 3f), random.Range(-8f, 8f), random.Range(0f, 150f));

            foreach (var m in members)
            {
                // Computed before Position is read, since that read may refresh the member and
                // hide a wrong result on stale data.
                var computed = m.ComputeWorldPosition();
                Assert.Equal(m.Position, computed);
            }
        }
        Assert.Equal(top.Position, top.ComputeWorldPosition());
    }

    // The inverse is kept between refreshes: after any move up the tree it must be the new placement's.
    [Fact]
    public void World_to_local_follows_every_move_of_the_object_and_its_parents()
    {
        var engine = new GameEngine();
        var crowd = engine.CreateObject("crowd").Transform;
        var member = engine.CreateObject("member").Transform;
        member.SetParent(crowd);
        member.LocalPosition = new Vector3(1f, 0f, 2f);

        for (var step = 0; step < 3; step++)
        {
            crowd.Position += new Vector3(-5f, 1f, 0f);
            crowd.EulerAngles = new Vector3(0f, 30f * step, 0f);
            member.LocalScale = new Vector3(1f + step, 1f, 1f);
            Near(new Vector3(0.5f, 0.25f, -1f), member.InverseTransformPoint(member.TransformPoint(new Vector3(0.5f, 0.25f, -1f))));
            // Moves the member after its inverse was used above, so an inverse kept from that call
            // would now be out of date.
            member.Position = new Vector3(step, 2f, 3f);
            Near(new Vector3(step, 2f, 3f), member.Position);
            Assert.True(Matrix4x4.Invert(member.LocalToWorld, out var expected));
            // No tolerance: WorldToLocal must be the same matrix that Matrix4x4.Invert gives for
            // the current LocalToWorld.
            Assert.Equal(expected, member.WorldToLocal);
        }
    }

    // Moving a parent does not touch its children: each one finds out on its next read. Whatever was read in
    // between, every level of a deep tree must end at the placement its ancestors give it, and its Version must
    // change whenever that placement may have.
    [Fact]
    public void A_deep_tree_follows_moves_at_any_level_and_its_versions_change_with_them()
    {
        var engine = new GameEngine();
        var root = engine.CreateObject("root").Transform;
        var crowd = engine.CreateObject("crowd").Transform;
        var member = engine.CreateObject("member").Transform;
        var figure = engine.CreateObject("figure").Transform;
        crowd.SetParent(root);
        member.SetParent(crowd);
        figure.SetParent(member);
        figure.LocalPosition = new Vector3(0f, 1f, 0f);
        member.LocalPosition = new Vector3(2f, 0f, 0f);

        var figureVersion = figure.Version;
        var memberVersion = member.Version;
        var turn = Quaternion.Identity;
        var memberLocal = new Vector3(2f, 0f, 0f);
        for (var step = 1; step <= 4; step++)
        {
            // A move two levels up, read at the bottom only: the middle is refreshed on the way.
            root.Position = new Vector3(step, 0f, 0f);
            // Step 1, with no turn yet: (2, 1, 0) plus the root's (1, 0, 0) is (3, 1, 0).
            Near(Vector3.Transform(memberLocal + Vector3.UnitY, turn) + new Vector3(step, 0f, 0f), figure.Position);
            // C# evaluates arguments from left to right, so the old version is passed first and
            // then the variable takes the new one.
            Assert.NotEqual(figureVersion, figureVersion = figure.Version);
            Assert.NotEqual(memberVersion, memberVersion = member.Version);
            // Unchanged placement: the versions stay.
            Assert.Equal(figureVersion, figure.Version);
            // A turn of the middle while its child was last read before it.
            crowd.EulerAngles = new Vector3(0f, 90f * step, 0f);
            member.LocalPosition = memberLocal = new Vector3(2f, 0f, step);
            turn = Euler.ToQuaternion(new Vector3(0f, 90f * step, 0f));
            // Step 1: the 90 degree turn takes (2, 1, 1) to (1, 1, -2), and the root adds (1, 0,
            // 0), giving (2, 1, -2).
            var expected = Vector3.Transform(memberLocal + Vector3.UnitY, turn) + new Vector3(step, 0f, 0f);
            Near(expected, figure.Position);
            Near(expected - new Vector3(0f, 1f, 0f), member.Position);
            Assert.NotEqual(figureVersion, figureVersion = figure.Version);
            // Taken after the turn, so that the next pass sees a change only if the root's move
            // alone causes it.
            memberVersion = member.Version;
        }

        // A new parent: the child takes the new parent's placement (local values kept), and a move of the old
        // parent no longer reaches it.
        var other = engine.CreateObject("other").Transform;
        other.Position = new Vector3(0f, 10f, 0f);
        member.SetParent(other, keepWorldPlacement: false);
        // Step 4 left the member at local (2, 0, 4); the figure adds 1 and the new parent 10 to
        // the height.
        Near(new Vector3(2f, 11f, 4f), figure.Position);
        var afterMove = figure.Version;
        root.Position = new Vector3(-50f, 0f, 0f);
        Near(new Vector3(2f, 11f, 4f), figure.Position);
        Assert.Equal(afterMove, figure.Version);
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // heading right turns forward to +x
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]  // pitching up by -90 looks up
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]   // roll leaves forward alone
    public void Forward_follows_the_euler_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        var engine = new GameEngine();
        var t = engine.CreateObject("a").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 350f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(300f, 45f, 10f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Euler.ToEuler(Euler.ToQuaternion(x, y, z));
        var q1 = Euler.ToQuaternion(x, y, z);
        var q2 = Euler.ToQuaternion(back);
        // q and -q are the same rotation, so the sign of the dot product is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{back}");
        // The angles themselves must come back too, in 0 to 360 for these rows: 300 has to return
        // as 300, not -60.
        Near(new Vector3(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void World_placement_composes_parent_scale_rotation_and_position()
    {
        var engine = new GameEngine();
        var parent = engine.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = engine.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // (0, 0, 1) scaled by 2 is (0, 0, 2), turned by 90 degrees is (2, 0, 0), and moved by 10
        // is (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position) / 1f);

        child.Position = new Vector3(10, 4, 0);
        // The world offset of 4 is halved by the parent's scale.
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        parent.Position = Vector3.Zero; // children follow a moved parent
        Near(new Vector3(0, 4, 0), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_or_drops_the_world_placement()
    {
        var engine = new GameEngine();
        var a = engine.CreateObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        a.EulerAngles = new Vector3(0, 90, 0);
        var kept = engine.CreateObject("kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        var dropped = engine.CreateObject("dropped").Transform;
        dropped.Position = new Vector3(1, 2, 3);

        kept.SetParent(a, keepWorldPlacement: true);
        dropped.SetParent(a, keepWorldPlacement: false);

        Near(new Vector3(1, 2, 3), kept.Position);
        Near(new Vector3(1, 2, 3), dropped.LocalPosition);
        // (1, 2, 3) turned by 90 degrees is (3, 2, -1), and a's position makes it (8, 2, -1).
        Near(a.TransformPoint(new Vector3(1, 2, 3)), dropped.Position);
        Assert.Equal(2, a.ChildCount);
        Assert.Same(kept, a.Find("kept"));

        // Without the second argument the world placement is kept, and without a parent the object
        // becomes a root of the active scene.
        kept.SetParent(null);
        Near(new Vector3(1, 2, 3), kept.Position);
        Assert.Contains(kept.SceneObject, engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var engine = new GameEngine();
        var a = engine.CreateObject("a").Transform;
        var b = engine.CreateObject("b", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // The refused call must leave the tree as it was.
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void Find_walks_a_path_of_names()
    {
        var engine = new GameEngine();
        var root = engine.CreateObject("root").Transform;
        var mid = engine.CreateObject("mid", root).Transform;
        var leaf = engine.CreateObject("leaf", mid).Transform;
        // Find follows the path one child name at a time, while FindDeep gets to the leaf from its
        // bare name.
        Assert.Same(leaf, root.Find("mid/leaf"));
        Assert.Null(root.Find("mid/nothing"));
        Assert.Same(leaf, root.FindDeep("leaf"));
        Assert.Same(leaf.SceneObject, engine.FindObject("leaf"));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var engine = new GameEngine();
        var t = engine.CreateObject("a").Transform;
        t.Position = new Vector3(1, 1, 1);
        // The target is 10 units away along -z at the same height, so forward is (0, 0, -1) and up
        // is unchanged.
        t.LookAt(new Vector3(1, 1, -9));
        Near(new Vector3(0, 0, -1), t.Forward);
        Near(WorldAxes.Up, t.Up);
    }
}
