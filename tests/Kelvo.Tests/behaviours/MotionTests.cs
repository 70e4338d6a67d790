/*
 * Checks behaviours that turn, move, orient or detach their objects, by stepping a game for a
 * known time and comparing transforms with values worked out by hand. Make builds a configured
 * behaviour, and TurnZ measures how far an object has turned between two saved rotations. Tests
 * that involve chance seed the engine's generator or compare its state before and after. The last
 * test runs many of these behaviours together and counts allocations instead of looking at motion.
 */
using System.Numerics;
using Kelvo.Common;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;

namespace Kelvo.Tests.Behaviours;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps them from disturbing the
/// allocation count below.
/// </summary>
[Collection(Allocations.Serial)]
public sealed class MotionTests
{
    private static T Make<T>(TestGame game, Action<T> configure, string name = "obj", Transform? parent = null) where T : Behaviour, new()
        => game.Configured(configure, name, parent);

    /// <summary>The turn about z, in degrees, between two rotations (positive counter-clockwise).</summary>
    private static float TurnZ(Quaternion from, Quaternion to)
    {
        // The product is the rotation that leads from the first to the second. For a pure z turn
        // its Z and W are the sine and cosine of half the angle, hence the doubling: a 45 degree
        // turn gives 0.383 and 0.924, so 22.5 times 2. A turn about another axis would not be
        // measured correctly.
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        return 2f * MathF.Atan2(d.Z, d.W) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(UpdateType.Frame, false, false)]
    [InlineData(UpdateType.LateFrame, false, false)]
    [InlineData(UpdateType.FixedStep, false, false)]
    [InlineData(UpdateType.Frame, false, true)]
    [InlineData(UpdateType.FixedStep, true, false)]
    public void A_rotator_turns_by_its_speed_per_second_in_every_mode(UpdateType updateType, bool useRigidbody, bool isLocal)
    {
        using var game = new TestGame(withData: false);
        var rotator = Make<Rotator>(game, r =>
        {
            if (useRigidbody)
            {
                var body = r.SceneObject.AddComponent<RigidBody>();
                // A kinematic body is moved by the rotator and not by forces.
                body.IsKinematic = true;
            }
            r.With("_updateType", updateType).With("_useRigidbody", useRigidbody).With("_isLocal", isLocal);
            r.speed = 45f;
        });
        var start = rotator.Transform.Rotation;

        // Fifty steps of 0.02 s make one second, so the turn in degrees equals the speed.
        game.Step(50, 0.02f);

        Assert.Equal(45f, TurnZ(start, rotator.Transform.Rotation), 1);
    }

    [Fact]
    public void A_random_rotator_keeps_the_speed_and_sign_it_drew_and_the_factor_scales_it()
    {
        using var game = new TestGame(withData: false);
        // Collects the signs drawn over twelve seeds; both have to turn up by the end.
        var speeds = new HashSet<int>();
        for (var seed = 0; seed < 12; seed++)
        {
            game.Engine.Random.Seed(seed);
            var rotator = Make<Rotator>(game, r =>
            {
                r.With("_speed", new Vector2(30, 60)).With("_randomizeSign", true);
                r.isRandom = true;
            });
            Assert.InRange(MathF.Abs(rotator.CalculatedSpeed), 30f, 60f);
            speeds.Add(MathF.Sign(rotator.CalculatedSpeed));

            var start = rotator.Transform.Rotation;
            game.Step(10, 0.02f);
            var first = TurnZ(start, rotator.Transform.Rotation);
            rotator.speedFactor = 2f;
            var middle = rotator.Transform.Rotation;
            game.Step(10, 0.02f);

            // Ten steps last 0.2 s, so a drawn speed of 45 turns 9 degrees, then 18 once the
            // factor is 2. This holds only if the speed is not drawn again between the two runs.
            Assert.Equal(rotator.CalculatedSpeed * 0.2f, first, 2);
            Assert.Equal(2f * first, TurnZ(middle, rotator.Transform.Rotation), 2);
        }
        Assert.Equal([-1, 1], speeds.Order());
    }

    /// <summary>
    /// The second row is random by its flag, but both ends of its range are 45, so nothing is left
    /// to chance and nothing may be drawn. A random sign costs a draw even with a fixed speed.
    /// </summary>
    public static TheoryData<float, Vector2, bool, bool, bool> Draws => new()
    {
        // speed, _speed, isRandom, _randomizeSign, draws from the generator
        { 90f, Vector2.Zero, false, false, false },
        { 0f, new Vector2(45, 45), true, false, false },
        { 90f, Vector2.Zero, false, true, true },
        { 0f, new Vector2(30, 60), true, false, true },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_rotator_draws_from_the_generator_only_for_a_speed_or_a_sign_left_to_chance(float speed, Vector2 range, bool isRandom, bool randomizeSign, bool draws)
    {
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(7);
        // Comparing the generator's state reveals a draw whatever value it gave. An unneeded draw
        // would shift the results of everything that draws later.
        var before = game.Engine.Random.State;

        var rotator = Make<Rotator>(game, r =>
        {
            r.speed = speed;
            r.isRandom = isRandom;
            r.With("_speed", range).With("_randomizeSign", randomizeSign);
        });

        Assert.Equal(draws, game.Engine.Random.State != before);
        // The speed can be foretold only when neither sign nor size is random: 90 in the first
        // row, 45 in the second. The third row also has equal ends but is left out for its random
        // sign.
        if (!randomizeSign && range.X == range.Y)
        {
            Assert.Equal(isRandom ? range.X : speed, rotator.CalculatedSpeed);
        }
    }

    [Fact]
    public void An_axis_mover_drifts_along_its_axis_while_it_may_move()
    {
        using var game = new TestGame(withData: false);
        var mover = Make<AxisMover>(game, m => m.With("_speed", 2f).With("_axis", new Vector3(-1, 0, 0.5f)));

        game.Step(50, 0.02f);
        // One second at speed 2 along (-1, 0, 0.5) gives (-2, 0, 1). The axis is used as given,
        // not normalised, so its length scales the speed.
        Assert.True(Vector3.Distance(new Vector3(-2, 0, 1), mover.Transform.Position) < 1e-4f);
        mover.canMove = false;
        game.Step(50, 0.02f);

        Assert.True(Vector3.Distance(new Vector3(-2, 0, 1), mover.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_sign_faces_the_camera_wherever_it_goes()
    {
        using var game = new TestGame(withData: false);
        var camera = game.Create("camera");
        camera.Transform.Position = new Vector3(0, 10, -10);
        camera.AddComponent<Camera>();
        var sign = Make<FaceToCamera>(game, _ => { }, "sign");
        sign.Transform.Position = new Vector3(5, 0, 5);

        game.Step(2);
        var toCamera = Vector3.Normalize(camera.Transform.Position - sign.Transform.Position);
        Assert.True(Vector3.Dot(sign.Transform.Forward, toCamera) > 0.9999f);
        // The camera now shares the sign's height and z, so the direction to it is exactly +X. A
        // dot product above 0.9999 allows less than one degree of error.
        camera.Transform.Position = new Vector3(20, 0, 5);
        game.Step();

        Assert.True(Vector3.Dot(sign.Transform.Forward, Vector3.UnitX) > 0.9999f);
    }

    [Fact]
    public void A_rotation_ignorer_follows_its_former_parents_position_but_not_its_turns()
    {
        using var game = new TestGame(withData: false);
        var parent = game.Create("tumbler");
        parent.Transform.Position = new Vector3(1, 0, 0);
        var shadow = Make<RotationIgnorer>(game, _ => { }, "shadow", parent.Transform);
        shadow.Transform.LocalPosition = new Vector3(0, -1, 0);
        var keeper = Make<SetNullParentOnStart>(game, _ => { }, "keeper", parent.Transform);
        keeper.Transform.LocalPosition = new Vector3(0, 3, 0);
        // The first step detaches both objects; the keeper's world position must survive that.
        game.Step();
        Assert.Null(shadow.Transform.Parent);
        Assert.Null(keeper.Transform.Parent);
        Assert.Equal(new Vector3(1, 3, 0), keeper.Transform.Position);

        parent.Transform.Position = new Vector3(4, 2, 0);
        parent.Transform.Rotation = Euler.ToQuaternion(0, 0, 90);
        game.Step();

        // The shadow keeps its offset of (0, -1, 0) in world space: (4, 2, 0) becomes (4, 1, 0).
        // Had the offset turned with the parent, it would be at (5, 2, 0). The keeper follows
        // nothing and stays put.
        Assert.Equal(new Vector3(4, 1, 0), shadow.Transform.Position);
        Assert.Equal(Quaternion.Identity, shadow.Transform.Rotation);
        Assert.Equal(new Vector3(1, 3, 0), keeper.Transform.Position);
    }

    [Fact]
    public void Steady_frames_of_moving_and_switching_decorations_allocate_nothing()
    {
        using var game = new TestGame(withData: false);
        game.Create("camera").AddComponent<Camera>();
        for (var i = 0; i < 50; i++)
        {
            Make<Rotator>(game, r => r.speed = 90f);
            Make<Rotator>(game, r => r.With("_updateType", UpdateType.FixedStep).speed = 90f);
            Make<AxisMover>(game, m => m.With("_speed", 1f).With("_axis", Vector3.UnitX));
            Make<FaceToCamera>(game, _ => { });
            var switcher = Make<FactorGameObjectSwitcher>(game, _ => { });
            game.Create("a", switcher.Transform);
            game.Create("b", switcher.Transform);
            // The factors cycle through 0, 0.5 and 1, so the switchers do not all rest in the same
            // state.
            switcher.factor = (i % 3) / 2f;
        }
        // Warm-up steps get starting and other first-time work done before counting begins.
        game.Step(20);

        var before = Allocations.Start();
        game.Step(100);

        Assert.Equal(0, Allocations.Since(before));
    }
}
