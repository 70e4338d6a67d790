/*
 * Checks how virtual cameras drive the one real camera. During an engine step the director picks
 * the enabled virtual camera with the highest priority, works out its placement from follow, aim,
 * noise and any blend, and puts the result on the main Camera. The tests therefore set up cameras,
 * call Step and only then read the main camera's transform. Several of them guard the case where a
 * virtual camera shares its object, and so its Transform, with the main camera.
 */
using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Tests.Cameras;

public sealed class VirtualCameraTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// A component added to an active object is enabled at once, so the order of calls to this
    /// helper is also the order of enabling, which decides between equal priorities.
    /// </summary>
    private static VirtualCamera Virtual(GameEngine engine, string name, int priority, Vector3 position)
    {
        var camera = engine.CreateObject(name).AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.Transform.Position = position;
        return camera;
    }

    /// <summary>
    /// Adds a plain Camera and leaves IsMain alone, so the director has to find it by its own rule
    /// unless a test marks one.
    /// </summary>
    private static Camera MainCamera(GameEngine engine) => engine.CreateObject("main").AddComponent<Camera>();

    [Fact]
    public void The_main_camera_takes_the_placement_of_the_highest_priority_and_the_next_one_when_that_is_disabled()
    {
        var engine = new GameEngine();
        var main = MainCamera(engine);
        var low = Virtual(engine, "low", 10, new Vector3(1, 0, 0));
        var high = Virtual(engine, "high", 20, new Vector3(2, 0, 0));
        high.FieldOfView = 40f;
        var director = engine.Service<CameraDirector>();

        // Placement and lens are copied to the main camera during the step, so the checks have to
        // come after it.
        engine.Step(Frame);
        Assert.Same(high, director.LiveCamera);
        Assert.True(high.IsLive);
        Assert.Equal(new Vector3(2, 0, 0), main.Transform.Position);
        Assert.Equal(40f, main.FieldOfView);

        high.Enabled = false;
        engine.Step(Frame);
        Assert.Same(low, director.LiveCamera);
        Assert.Equal(new Vector3(1, 0, 0), main.Transform.Position);

        // Here high is the one enabled last, but low now has 30 against 20: priority is weighed
        // first, and the order of enabling only breaks ties.
        high.Enabled = true;
        low.Priority = 30;
        engine.Step(Frame);
        Assert.Same(low, director.LiveCamera);
    }

    [Fact]
    public void On_equal_priority_the_camera_enabled_last_is_live_and_a_destroyed_one_drops_out()
    {
        var engine = new GameEngine();
        MainCamera(engine);
        var first = Virtual(engine, "first", 10, Vector3.Zero);
        var second = Virtual(engine, "second", 10, Vector3.One);
        var director = engine.Service<CameraDirector>();

        engine.Step(Frame);
        Assert.Same(second, director.LiveCamera);

        // Switching off and on leaves the priority at 10 but makes this the camera enabled last,
        // so it wins the tie against second.
        first.Enabled = false;
        first.Enabled = true;
        engine.Step(Frame);
        Assert.Same(first, director.LiveCamera);

        first.SceneObject.Destroy();
        // Two steps leave room for a destroyed object that is taken out only in the course of a
        // step.
        engine.Step(Frame);
        engine.Step(Frame);
        Assert.Same(second, director.LiveCamera);
    }

    [Fact]
    public void The_main_camera_is_the_marked_one_else_the_deepest_screen_camera()
    {
        var engine = new GameEngine();
        var director = engine.Service<CameraDirector>();
        var shallow = MainCamera(engine);
        var deep = MainCamera(engine);
        deep.Depth = 5f;
        // The greatest depth belongs to a camera that draws into a texture, so it must be passed
        // over in favour of deep with its depth of 5.
        var effects = MainCamera(engine);
        effects.Depth = 10f;
        effects.TargetTexture = new RenderTexture(64, 64);

        // MainCamera is worked out when asked, so no step is needed between the changes and the
        // checks.
        Assert.Same(deep, director.MainCamera);
        shallow.IsMain = true;
        Assert.Same(shallow, director.MainCamera);
        // A mark on a disabled camera does not count, and the choice falls back to depth.
        shallow.Enabled = false;
        Assert.Same(deep, director.MainCamera);
    }

    [Fact]
    public void The_body_frames_the_follow_target_plus_offset_at_the_camera_distance()
    {
        var engine = new GameEngine();
        var main = MainCamera(engine);
        var target = engine.CreateObject("crowd");
        target.Transform.Position = new Vector3(-50f, 0f, 3f);
        var camera = Virtual(engine, "follow", 10, Vector3.Zero);
        camera.Transform.EulerAngles = new Vector3(0f, -90f, 0f); // looking along -x, the way the crowd runs
        camera.Follow = target.Transform;
        camera.Body.CameraDistance = 12f;
        camera.Body.TrackedObjectOffset = new Vector3(0f, 4f, 0f);

        engine.Step(Frame);
        // The camera stands 12 back from the target against its view direction, which is towards
        // +x here: x is -50 + 12 = -38, y is 0 + 4, and z stays 3.
        AssertNear(new Vector3(-38f, 4f, 3f), main.Transform.Position);
        // The framed position is also written to the virtual camera's own object, unlike a shake,
        // which must stay off it.
        AssertNear(new Vector3(-38f, 4f, 3f), camera.Transform.Position);

        target.Transform.Position += new Vector3(-3f, 0f, 0f);
        camera.Body.CameraDistance = 20f;
        engine.Step(Frame);
        // The target is now at -53, and with the new distance x is -53 + 20 = -33. No damping was
        // set, so the whole change arrives in one step.
        AssertNear(new Vector3(-33f, 4f, 3f), main.Transform.Position);
        AssertNear(-Vector3.UnitX, main.Transform.Forward);
    }

    [Fact]
    public void Damping_closes_a_jump_of_the_target_gradually_and_look_at_aims_at_its_target()
    {
        var engine = new GameEngine();
        var main = MainCamera(engine);
        var target = engine.CreateObject("crowd");
        var camera = Virtual(engine, "follow", 10, Vector3.Zero);
        camera.Follow = target.Transform;
        camera.LookAt = target.Transform;
        camera.Body.CameraDistance = 10f;
        camera.Body.TrackedObjectOffset = new Vector3(0f, 5f, 0f);
        camera.Body.Damping = new Vector3(1f, 1f, 1f);

        engine.Step(Frame); // the first frame snaps to the target
        var start = main.Transform.Position;
        target.Transform.Position += new Vector3(0f, 0f, 10f);
        engine.Step(0.1f);
        var moved = main.Transform.Position - start;

        // Without damping the camera would move the full 10 units at once. The range rules out
        // both that snap and a camera that does not move.
        Assert.InRange(moved.Z, 0.5f, 9.5f);
        // The dot product of two unit vectors is the cosine of the angle between them; above
        // 0.9999 the aim is off by less than about 0.8 degrees.
        Assert.True(Vector3.Dot(main.Transform.Forward, Vector3.Normalize(target.Transform.Position - main.Transform.Position)) > 0.9999f);
        // These steps add up to 10 seconds, long enough for the remaining gap to shrink below the
        // 0.05 checked afterwards.
        for (var i = 0; i < 100; i++)
        {
            engine.Step(0.1f);
        }
        // The body frames along the object's own forward axis (+z here); aiming turns only the main camera.
        Assert.True(Vector3.Distance(main.Transform.Position, target.Transform.Position + new Vector3(0f, 5f, -10f)) < 0.05f);
        Assert.Equal(Quaternion.Identity, camera.Transform.Rotation);
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_different_for_another_and_absent_at_gain_zero()
    {
        // Each run has a fresh engine, so seed and gain are the only things that can make two runs
        // differ. Adding Forward to the position folds shift and turn into one vector, so a shake
        // in either shows up. At rest it is (0, 2, -10) + (0, 0, 1) = (0, 2, -9).
        static Vector3[] Run(int seed, float gain)
        {
            var engine = new GameEngine();
            var main = MainCamera(engine);
            var camera = Virtual(engine, "shaky", 10, new Vector3(0, 2, -10));
            camera.Noise.Seed = seed;
            camera.Noise.AmplitudeGain = gain;
            camera.Noise.FrequencyGain = 3f;
            var positions = new Vector3[60];
            for (var i = 0; i < positions.Length; i++)
            {
                engine.Step(Frame);
                positions[i] = main.Transform.Position + main.Transform.Forward;
            }
            return positions;
        }

        var a = Run(7, 2f);
        Assert.Equal(a, Run(7, 2f));
        Assert.NotEqual(a, Run(8, 2f));
        var still = Run(7, 0f);
        Assert.All(still, p => Assert.Equal(new Vector3(0, 2, -9), p));
        // The shake moves the camera, stays within its amplitude (0.1 units per axis at gain 1) and changes smoothly.
        Assert.Contains(a, p => Vector3.Distance(p, new Vector3(0, 2, -9)) > 0.01f);
        // At gain 2 an axis may swing 0.2 to either side, so values drawn afresh for each frame
        // could jump by up to 0.4. The tighter bound of 0.15 on the whole distance demands a curve
        // that runs on from frame to frame.
        for (var i = 1; i < a.Length; i++)
        {
            Assert.True(Vector3.Distance(a[i], a[i - 1]) < 0.15f, $"frame {i} jumps");
        }
    }

    [Fact]
    public void The_shake_is_never_written_to_the_virtual_camera_object()
    {
        var engine = new GameEngine();
        MainCamera(engine);
        var camera = Virtual(engine, "shaky", 10, new Vector3(0, 2, -10));
        camera.Noise.AmplitudeGain = 5f;

        for (var i = 0; i < 30; i++)
        {
            engine.Step(Frame);
        }

        // The comparison is exact: the Transform is the resting pose from which each frame starts,
        // and only Placement carries the shake.
        Assert.Equal(new Vector3(0, 2, -10), camera.Transform.Position);
        Assert.NotEqual(new Vector3(0, 2, -10), camera.Placement.Position);
    }

    [Fact]
    public void On_the_main_cameras_own_object_a_shake_and_another_live_camera_leave_its_framing_as_it_was()
    {
        var engine = new GameEngine();
        var target = engine.CreateObject("crowd");
        var main = MainCamera(engine);
        var framing = Euler.ToQuaternion(new Vector3(20f, -74f, 0f));
        // Both components now share one Transform, so whatever is written for the main camera also
        // lands on the virtual camera's own object. The framing has to be remembered apart from
        // it, or each result would become the next frame's input.
        var camera = main.SceneObject.AddComponent<VirtualCamera>();
        camera.Transform.Rotation = framing;
        camera.Follow = target.Transform;
        camera.Body.CameraDistance = 40f;
        engine.Step(Frame);
        var framed = main.Transform.Position;

        // A shake writes shaken placements onto the shared object frame after frame; they must not add up.
        camera.Noise.AmplitudeGain = 3f;
        camera.Noise.FrequencyGain = 8f;
        for (var i = 0; i < 40; i++)
        {
            engine.Step(Frame);
        }
        camera.Noise.AmplitudeGain = 0f;
        engine.Step(Frame);
        AssertNear(framed, main.Transform.Position);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // this allows about 0.16 degrees. Equal rotations of opposite sign would give -1 and fail.
        Assert.True(Quaternion.Dot(framing, main.Transform.Rotation) > 0.999999f);

        // Another camera live for a while puts its own placement on the object; the framing comes back after it.
        var other = Virtual(engine, "other", 20, new Vector3(5f, 50f, 5f));
        other.Transform.EulerAngles = new Vector3(60f, 0f, 0f);
        engine.Step(Frame);
        AssertNear(new Vector3(5f, 50f, 5f), main.Transform.Position);
        // This has to be below the default priority of the camera on the main object. On a tie the
        // camera enabled last would stay live, and that is other.
        other.Priority = 0;
        engine.Step(Frame);
        AssertNear(framed, main.Transform.Position);
        Assert.True(Quaternion.Dot(framing, main.Transform.Rotation) > 0.999999f);

        // A rotation given meanwhile (a new framing for another window shape) is kept.
        var turned = Euler.ToQuaternion(new Vector3(26f, -50f, 0f));
        // The same Transform also holds what the last step wrote, so a value set from outside must
        // be told apart from it and taken as the new framing, not overwritten by the remembered
        // one.
        camera.Transform.Rotation = turned;
        engine.Step(Frame);
        Assert.True(Quaternion.Dot(turned, main.Transform.Rotation) > 0.999999f);
    }

    [Fact]
    public void A_blend_eases_from_the_previous_camera_to_the_new_one_over_its_blend_time()
    {
        var engine = new GameEngine();
        var main = MainCamera(engine);
        Virtual(engine, "a", 10, Vector3.Zero);
        var b = Virtual(engine, "b", 5, new Vector3(10, 0, 0));
        // The blend time is that of the camera being blended to, not of the one being left.
        b.BlendInTime = 1f;
        var director = engine.Service<CameraDirector>();
        engine.Step(0.1f);
        Assert.Equal(Vector3.Zero, main.Transform.Position);

        b.Priority = 20;
        // The step in which b takes over is the start of the blend, at time 0. The five steps
        // after it make 0.5 seconds, half of the blend time, so x is 5 although six steps have run
        // since the change.
        engine.Step(0.1f);
        Assert.True(director.IsBlending);
        for (var i = 0; i < 5; i++)
        {
            engine.Step(0.1f);
        }
        // Half way through an eased blend is half way along.
        Assert.Equal(5f, main.Transform.Position.X, 0.01f);
        // Six more steps bring the blend to 1.1 seconds, past its end, so the position must be
        // exactly that of b.
        for (var i = 0; i < 6; i++)
        {
            engine.Step(0.1f);
        }
        Assert.False(director.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), main.Transform.Position);
    }

    [Fact]
    public void A_blend_to_the_virtual_camera_on_the_main_cameras_own_object_starts_from_what_was_on_screen()
    {
        var engine = new GameEngine();
        var main = MainCamera(engine);
        var own = main.SceneObject.AddComponent<VirtualCamera>();
        own.Priority = 10;
        own.BlendInTime = 1f;
        var start = Virtual(engine, "start", 20, new Vector3(10, 0, 0));
        // The start camera's placement is now on the object that own shares. From here on, own's
        // resting place at the origin can no longer be read from the Transform.
        engine.Step(0.1f);
        Assert.Equal(new Vector3(10, 0, 0), main.Transform.Position);

        start.Priority = 0;
        // The first of these steps starts the blend at time 0 and the other five bring it to 0.5
        // seconds: half way from x 10 to x 0 is 5. A cut would already show 0.
        for (var i = 0; i < 6; i++)
        {
            engine.Step(0.1f);
        }

        // Half way from the start camera back to the main camera's own place, not a cut to it.
        Assert.True(engine.Service<CameraDirector>().IsBlending);
        Assert.Equal(5f, main.Transform.Position.X, 0.01f);
        for (var i = 0; i < 6; i++)
        {
            engine.Step(0.1f);
        }
        Assert.Equal(Vector3.Zero, main.Transform.Position);
    }

    [Fact]
    public void Copies_of_a_virtual_camera_have_their_own_body_and_noise()
    {
        var engine = new GameEngine();
        var original = Virtual(engine, "cam", 10, Vector3.Zero);
        original.Body.CameraDistance = 33f;

        var copy = engine.Clone(original.SceneObject).GetComponent<VirtualCamera>()!;
        // If the copy shared its settings objects with the camera it was cloned from, this 5 would
        // replace the 33 there, and the gain below would set that camera shaking too.
        copy.Body.CameraDistance = 5f;
        copy.Noise.AmplitudeGain = 1f;

        Assert.Equal(33f, original.Body.CameraDistance);
        Assert.Equal(0f, original.Noise.AmplitudeGain);
    }

    /// <summary>
    /// For positions that pass through rotations, where rounding makes an exact comparison too
    /// strict. The message prints both vectors, which a bare Assert.True would not.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
