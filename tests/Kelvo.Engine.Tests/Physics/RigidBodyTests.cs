/*
 * Checks how a RigidBody moves, collides and responds to forces, against numbers worked out by
 * hand. Scenes come from PhysicsScene, Body adds a body to a collider's object, and Frame runs one
 * physics step at a time. Impulses and explosions change the velocity at once and can be read
 * without a step, while plain forces, gravity, drag and MovePosition take effect in the next step.
 * Kinematic bodies, frozen axes and refused settings have tests of their own.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Physics;
using static Kelvo.Engine.Tests.Physics.PhysicsScene;

namespace Kelvo.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    /// <summary>
    /// The expected values use this, while Frame uses the engine's fixed step; the two must be
    /// equal or the sums no longer match.
    /// </summary>
    private const float Step = 0.02f;

    private static RigidBody Body(Collider collider, float mass = 1f, bool gravity = true)
    {
        var body = collider.SceneObject.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        return body;
    }

    [Fact]
    public void A_body_falls_under_gravity_by_semi_implicit_euler_steps()
    {
        var engine = new GameEngine();
        var body = Body(Sphere(engine, "ball", new Vector3(0f, 10f, 0f)));

        // 50 steps of 0.02 s make 1 s, so the speed reached equals the gravity of 9.81.
        for (var i = 0; i < 50; i++)
        {
            engine.Frame();
        }

        // Velocity first, then position: after n steps y = y0 - g dt² n(n+1)/2.
        Assert.Equal(-9.81f, body.Velocity.Y, 3);
        // 1275 is 50 × 51 / 2, which gives y ≈ 4.997; the exact parabola would give 5.095.
        Assert.Equal(10f - 9.81f * Step * Step * 1275f, body.Position.Y, 3);
        Assert.Equal(0f, body.Position.X);

        // Without gravity the speed must stay as it was, which also shows that a new body has no
        // drag.
        engine.Physics.Gravity = new Vector3(0f, 0f, 0f);
        engine.Frame();
        Assert.Equal(-9.81f, body.Velocity.Y, 3);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    [InlineData("sphere on a child")]
    public void A_falling_body_lands_on_a_ground_box_rests_there_and_reports_one_collision_begin_to_both(string shape)
    {
        var engine = new GameEngine();
        var log = new List<string>();
        var ground = Box(engine, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Record(ground, log);
        Collider collider;
        float restingY;
        switch (shape)
        {
            case "sphere":
                collider = Sphere(engine, "ball", new Vector3(0f, 3f, 0f));
                restingY = 0.5f;
                break;
            case "box":
                collider = Box(engine, "ball", new Vector3(0f, 3f, 0f));
                restingY = 0.5f;
                break;
            case "capsule":
                collider = Capsule(engine, "ball", new Vector3(0f, 3f, 0f));
                restingY = 1f;
                break;
            default:
                var holder = engine.CreateObject("holder");
                holder.Transform.Position = new Vector3(0f, 3f, 0f);
                var child = engine.CreateObject("ball", holder.Transform);
                child.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
                collider = child.AddComponent<SphereCollider>();
                // The ball of radius 0.5 rests with its centre at 0.5 and sits 0.25 above the
                // holder, whose position is the one checked.
                restingY = 0.25f;
                break;
        }
        // In the child case the body goes on the parent, while the collider and its recorder stay
        // on the child.
        var bodyObject = shape == "sphere on a child" ? collider.Transform.Parent!.SceneObject : collider.SceneObject;
        var body = bodyObject.AddComponent<RigidBody>();
        var recorder = Record(collider, log);

        // 3 s, enough for a fall of 2 to 2.75 units and for settling.
        for (var i = 0; i < 150; i++)
        {
            engine.Frame();
        }

        Assert.Equal(restingY, body.Position.Y, 2);
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        // The exact list proves that resting contact raises no further begins, and that the name
        // reported is that of the collider's object, not of the holder with the body.
        Assert.Equal(["ground: collision ball", "ball: collision ground"], log);
        // The normal points from the other collider towards the receiver, so the ball sees the
        // ground's normal as up.
        Assert.Equal(WorldAxes.Up, recorder.LastCollision.Normal);
        // This is the speed before the impact was resolved: a fall of 2 units already reaches
        // about 6.3.
        Assert.True(recorder.LastCollision.RelativeVelocity.Y < -5f, $"met at {recorder.LastCollision.RelativeVelocity}");
        // The ground has a collider but no body.
        Assert.Null(recorder.LastCollision.Body);
    }

    [Fact]
    public void Two_moving_bodies_that_meet_stop_each_other_and_keep_their_momentum()
    {
        var engine = new GameEngine();
        var left = Body(Sphere(engine, "left", new Vector3(-1f, 0f, 0f)), mass: 1f, gravity: false);
        var right = Body(Sphere(engine, "right", new Vector3(1f, 0f, 0f)), mass: 3f, gravity: false);
        left.Velocity = new Vector3(3f, 0f, 0f);
        right.Velocity = new Vector3(-1f, 0f, 0f);

        // The gap of 1 closes at speed 4 in 0.25 s, about 13 steps; the remaining steps show that
        // the pair stays at rest.
        for (var i = 0; i < 40; i++)
        {
            engine.Frame();
        }

        // 1 × 3 + 3 × (−1) = 0: both come to rest, touching, without bounce.
        Assert.Equal(0f, left.Velocity.X + 3f * right.Velocity.X, 3);
        Assert.Equal(0f, left.Velocity.X, 2);
        // The radii add up to 1, and a slight overlap is tolerated.
        Assert.True(right.Position.X - left.Position.X > 0.99f);
    }

    /// <summary>
    /// With a push of 4 on mass 2 and a step of 0.02: Force gives 4 / 2 × 0.02, Acceleration 4 ×
    /// 0.02, Impulse 4 / 2, and VelocityChange the plain 4.
    /// </summary>
    [Theory]
    [InlineData(ForceKind.Force, 0.04f)]
    [InlineData(ForceKind.Acceleration, 0.08f)]
    [InlineData(ForceKind.Impulse, 2f)]
    [InlineData(ForceKind.VelocityChange, 4f)]
    public void Each_kind_of_force_changes_the_velocity_by_its_own_rule(ForceKind kind, float expected)
    {
        var engine = new GameEngine();
        var body = Body(Sphere(engine, "ball", Vector3.Zero), mass: 2f, gravity: false);

        body.AddForce(new Vector3(4f, 0f, 0f), kind);
        engine.Frame();
        engine.Frame(); // a force lasts one step only

        Assert.Equal(expected, body.Velocity.X, 4);
    }

    /// <summary>
    /// Strength falls linearly to zero at the radius: at distance 3 it is 10 × (1 - 3 / 10) = 7,
    /// and at 11 nothing is left. An upwards value of 3 lowers the centre for the direction only,
    /// so the same 7 is split along (1, 1, 0) as 7 / √2 = 4.9497 each.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f, 0f, 7f, 0f, 0f)]
    [InlineData(0f, 0f, -4f, 0f, 0f, 0f, -6f)]
    [InlineData(3f, 0f, 0f, 3f, 4.9497f, 4.9497f, 0f)]
    [InlineData(11f, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void An_explosion_pushes_away_from_its_centre_weaker_with_distance_and_more_upward_with_the_modifier(
        float x, float y, float z, float upwards, float vx, float vy, float vz)
    {
        var engine = new GameEngine();
        var body = Body(Sphere(engine, "piece", new Vector3(x, y, z)));

        body.AddExplosionForce(10f, Vector3.Zero, 10f, upwards, ForceKind.Impulse);

        // Read without a step, so gravity has not yet touched the velocity.
        Assert.Equal(vx, body.Velocity.X, 3);
        Assert.Equal(vy, body.Velocity.Y, 3);
        Assert.Equal(vz, body.Velocity.Z, 3);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_and_moves_by_move_position()
    {
        var engine = new GameEngine();
        var body = Body(Box(engine, "platform", Vector3.Zero));
        body.IsKinematic = true;

        body.AddForce(new Vector3(0f, 100f, 0f), ForceKind.Impulse);
        body.AddForce(new Vector3(0f, 100f, 0f));
        engine.Frame();
        Assert.Equal(Vector3.Zero, body.Position);

        // The target is reached in the next step, and the velocity is derived from the move: 0.1 /
        // 0.02 = 5.
        body.MovePosition(new Vector3(0.1f, 0f, 0f));
        engine.Frame();
        Assert.Equal(new Vector3(0.1f, 0f, 0f), body.Position);
        Assert.Equal(5f, body.Velocity.X, 3);
        engine.Frame();
        Assert.Equal(Vector3.Zero, body.Velocity); // it did not move this step

        // Falling from here shows that the upward pushes were dropped rather than saved up, and
        // the unchanged x that no speed is left over from the move.
        body.IsKinematic = false;
        engine.Frame();
        Assert.True(body.Position.Y < 0f);
        Assert.Equal(0.1f, body.Position.X, 5);
    }

    [Fact]
    public void Frozen_axes_hold_position_and_rotation_and_drag_slows_the_rest()
    {
        var engine = new GameEngine();
        var body = Body(Box(engine, "block", Vector3.Zero));
        body.FrozenAxes = FrozenAxes.PositionY | FrozenAxes.Rotation;
        body.Velocity = new Vector3(1f, 0f, 0f);
        body.Drag = 1f;

        body.AddTorque(new Vector3(0f, 1f, 0f), ForceKind.Impulse);
        // Gravity is on, so an unfrozen y would have moved in this step.
        engine.Frame();

        Assert.Equal(0f, body.Position.Y);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        // Drag divides the speed by 1 + drag × step, here 1 + 1 × 0.02.
        Assert.Equal(1f / 1.02f, body.Velocity.X, 4);
        Assert.Equal(Quaternion.Identity, body.Rotation);
    }

    [Fact]
    public void A_torque_impulse_spins_the_body_by_its_inertia_up_to_the_highest_angular_speed()
    {
        var engine = new GameEngine();
        var body = Body(Box(engine, "piece", Vector3.Zero), gravity: false);
        body.AngularDrag = 0f;

        // A unit cube of mass 1 has inertia 1/6 about each axis.
        body.AddTorque(new Vector3(0f, 0.5f, 0f), ForceKind.Impulse);
        // 0.5 divided by 1/6 is 3, applied at once.
        Assert.Equal(3f, body.AngularVelocity.Y, 4);
        engine.Frame();
        // For a turn about y alone, the quaternion's Y is the sine of half the angle.
        var turned = 2f * MathF.Asin(body.Rotation.Y);
        Assert.Equal(3f * Step, turned, 3);

        body.AddTorque(new Vector3(100f, 0f, 0f), ForceKind.Impulse);
        // The push alone would add 600, and the limit applies to the length of the whole vector,
        // not to each axis.
        Assert.Equal(body.MaxAngularSpeed, body.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void A_kinematic_body_resting_in_a_static_collider_reports_no_collision()
    {
        var engine = new GameEngine();
        var log = new List<string>();
        var wall = Box(engine, "wall", Vector3.Zero);
        Record(wall, log);
        // Both centres coincide, the deepest overlap possible, yet the kinematic ball is neither
        // pushed out nor reported.
        var body = Body(Sphere(engine, "ball", Vector3.Zero));
        body.IsKinematic = true;

        engine.Frame();

        Assert.Empty(log);
        Assert.Equal(Vector3.Zero, body.Position);
    }

    [Fact]
    public void Invalid_settings_are_refused_with_what_was_expected()
    {
        var engine = new GameEngine();
        var body = Body(Sphere(engine, "ball", Vector3.Zero));

        // Zero is refused as well as negative values, so mass is checked more strictly than drag,
        // which may be 0.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Contains("positive, finite", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1f);
        // NaN needs its own case because it makes every ordered comparison false, so a plain check
        // for mass <= 0 would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = float.NaN);
    }
}
