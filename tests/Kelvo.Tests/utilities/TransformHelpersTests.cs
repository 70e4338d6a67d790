/*
 * Checks the transform helpers: folders found by name, child listing and clearing, single-axis
 * writes, and the TransformHook and TransformFreezer components. The two components work as the
 * game steps, so their tests step once to let them take their starting pose, then move something
 * and step again to see the correction. Hooked builds the shared scene for the hook tests and
 * hands the game to the caller, who disposes it.
 */
using System.Numerics;
using Kelvo.Common;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Tests.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.Utilities;

public sealed class TransformHelpersTests
{
    [Fact]
    public void Folders_are_found_by_name_and_every_miss_creates_another()
    {
        using var game = new TestGame(withData: false);

        // The new folder's name carries a suffix, so the second search for "Coins" doesn't match
        // it and makes another. Code that needs one folder has to keep the transform it got.
        var first = TransformFolders.Get("Coins");
        var second = TransformFolders.Get("Coins");
        var existing = game.Create("Projectiles").Transform;

        Assert.NotSame(first, second);
        Assert.All(new[] { first, second }, t => Assert.Equal("Coins [created at runtime]", t.SceneObject.Name));
        Assert.Same(existing, TransformFolders.Projectiles);
    }

    [Fact]
    public void Children_are_listed_in_order_and_cleared_at_once()
    {
        using var game = new TestGame(withData: false);
        var parent = game.Create("parent").Transform;
        Assert.Null(parent.GetLastChild());
        var children = Enumerable.Range(0, 3).Select(i => game.Create("child " + i, parent).Transform).ToArray();

        Assert.Equal(children, parent.GetChildTransforms());
        Assert.Same(children[2], parent.GetLastChild());
        parent.ClearChildren();

        Assert.Equal(0, parent.ChildCount);
        // The references are still held here, so this relies on a destroyed transform comparing
        // equal to null. No step has run, so the clearing takes effect at once.
        Assert.All(children, c => Assert.True(c == null));
    }

    [Fact]
    public void One_axis_is_written_back_with_the_others_kept()
    {
        using var game = new TestGame(withData: false);
        var parent = game.Create("parent").Transform;
        // Moves the parent away from zero so that local and world x differ: local 5 reads as world
        // 105 below.
        parent.Position = new Vector3(100, 0, 0);
        var t = game.Create("t", parent).Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        var body = t.SceneObject.AddComponent<RigidBody>();

        // The method call, unlike the property of the same name, returns a value whose axis
        // setters write through to the transform. Setting x to 5 and then world y to 7 turns (1,
        // 2, 3) into (5, 7, 3), as the parent adds nothing to y.
        t.LocalPosition().x = 5;
        t.Position().y = 7;
        body.Velocity().z = -4;

        Assert.Equal(new Vector3(5, 7, 3), t.LocalPosition);
        Assert.Equal(105f, t.Position().x);
        Assert.Equal(new Vector3(0, 0, -4), body.Velocity);
        t.LocalEuler().y = 90;
        Assert.Equal(90f, t.Euler().y, 3);
    }

    [Fact]
    public void An_absent_target_fails_at_once_with_target_as_the_message()
    {
        using var game = new TestGame(withData: false);
        var gone = game.Create("gone").Transform;
        // Leaves a reference that isn't null to an object that no longer exists; it must fail in
        // the same way as a real null.
        game.Engine.DestroyNow(gone.SceneObject);

        Assert.Equal("target", Assert.Throws<NullReferenceException>(() => ((Transform?)null)!.Position()).Message);
        Assert.Equal("target", Assert.Throws<NullReferenceException>(() => gone.LocalEuler()).Message);
    }

    /// <summary>
    /// The target sits at the origin and the follower at (1, 5, 1), so that position is also the
    /// offset. The follower starts under a parent to let a test see it detached. With the default
    /// smoothness of -1 the hook arrives within one step.
    /// </summary>
    private static (TestGame Game, TransformHook Hook, Transform Target) Hooked(Vector3 followAxes, float smoothness = -1f)
    {
        var game = new TestGame(withData: false);
        var target = game.Create("target").Transform;
        target.Position = new Vector3(0, 0, 0);
        var parent = game.Create("parent").Transform;
        var follower = game.Create("follower", parent);
        follower.Transform.Position = new Vector3(1, 5, 1);
        var hook = follower.AddComponent<TransformHook>();
        hook.target = target;
        hook.FollowAxes = followAxes;
        hook.followSmoothness = smoothness;
        return (game, hook, target);
    }

    [Fact]
    public void A_hook_follows_the_chosen_axes_keeping_its_offset_and_its_own_height()
    {
        var (game, hook, target) = Hooked(new Vector3(1, 0, 1));
        using var _ = game;
        // This step must come before the target moves: the hook detaches from its parent and
        // settles the offset it will keep.
        game.Step();
        Assert.Null(hook.Transform.Parent);
        Assert.True(hook.HasTarget);

        target.Position = new Vector3(10, 30, -2);
        target.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0);
        game.Step();

        // x is 10 + 1 and z is -2 + 1. The y axis has 0 in FollowAxes, so the height stays 5
        // although the target rose to 30. The rotation is copied whole.
        Assert.Equal(new Vector3(11, 5, -1), hook.Transform.Position);
        Assert.Equal(target.Rotation, hook.Transform.Rotation);
    }

    [Fact]
    public void A_smoothed_hook_approaches_without_overshooting()
    {
        var (game, hook, target) = Hooked(Vector3.One, smoothness: 0.3f);
        using var _ = game;
        game.Step();
        target.Position = new Vector3(-10, 0, 0);

        var previous = hook.Transform.Position.X;
        for (var i = 0; i < 200; i++)
        {
            game.Step();
            var x = hook.Transform.Position.X;
            // The goal is -10 + 1 = -9. Moving back or passing the goal by more than float error
            // fails in the frame where it happens.
            Assert.True(x <= previous && x >= -9f - 1e-4f);
            previous = x;
        }
        Assert.Equal(-9f, previous, 2);
    }

    [Fact]
    public void A_hook_whose_target_is_destroyed_destroys_its_own_object_at_the_next_step()
    {
        var (game, hook, target) = Hooked(Vector3.One);
        using var _ = game;
        game.Step();
        // Assigning null through the property leaves the target in place, so the destruction below
        // is what ends the hook.
        hook.Target = null;
        Assert.Same(target, hook.target);

        game.Engine.DestroyNow(target.SceneObject);
        game.Step();

        Assert.True(hook.SceneObject == null);
    }

    [Fact]
    public void A_freezer_pins_the_chosen_axes_and_the_rotation()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("pinned");
        obj.Transform.Position = new Vector3(1, 2, 3);
        var freezer = obj.AddComponent<TransformFreezer>();
        freezer.freezeY = true;
        freezer.freezeRotation = true;
        // The freezer takes the pose to hold here, so this step has to run before the object is
        // moved.
        game.Step();

        obj.Transform.Position = new Vector3(9, 9, 9);
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0);
        game.Step();

        // Only y returns to its pinned 2; x and z keep the new 9. The rotation goes back to the
        // identity it had at the first step.
        Assert.Equal(new Vector3(9, 2, 9), obj.Transform.Position);
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);
    }
}
