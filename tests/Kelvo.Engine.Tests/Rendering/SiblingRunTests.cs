/*
 * Compares the visibility that the engine's pass stores in IsVisible with a direct camera test of
 * each renderer. Build makes a crowd under one root, a test changes the crowd or its camera, Step
 * runs the pass, and AssertEveryRendererAgrees then checks the whole list. The order matters: the
 * comparison holds only after a Step, since the direct test reads the current transforms while
 * IsVisible dates from the last pass.
 */
using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Tests.Rendering;

/// <summary>The visibility pass tests a crowd's members in runs of siblings first; whatever happens to the crowd,
/// every renderer must end up with the visibility its own test gives.</summary>
public sealed class SiblingRunTests
{
    // What the per-renderer test says: some enabled camera that sees the layer sees the world bounds.
    private static bool SeenByItself(GameEngine engine, Renderer renderer)
    {
        // The loop does not look at whether a camera is enabled, so it relies on the director
        // listing just the enabled ones.
        var cameras = engine.Service<CameraDirector>().Cameras;
        for (var c = 0; c < cameras.Count; c++)
        {
            // The mask holds one bit per layer: a renderer on layer 8 is tested against 1 << 8,
            // which is 256.
            if ((cameras[c].CullingMask & (1 << renderer.Layer)) != 0 && cameras[c].Frustum.Intersects(renderer.WorldBounds))
            {
                return true;
            }
        }
        return false;
    }

    private sealed class Crowd
    {
        public required GameEngine Engine { get; init; }
        public required SceneObject Root { get; init; }
        public required Camera Camera { get; init; }
        /// <summary>
        /// Holds renderers, not objects, so an object with two renderers is checked twice.
        /// </summary>
        public required List<Renderer> Renderers { get; init; }
    }

    // A crowd of figures in a long column under one parent, with a mesh among them, an object carrying two
    // renderers, and a camera that sees the front of the column.
    private static Crowd Build(int members)
    {
        var engine = new GameEngine();
        var camera = engine.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -20f);
        camera.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        var root = engine.CreateObject("crowd");
        root.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var renderers = new List<Renderer>();
        for (var i = 0; i < members; i++)
        {
            var member = engine.CreateObject($"member {i}", root.Transform);
            // Lays members out five to a row, 1.5 apart, with rows 2 apart. Member 7 gets X = 2 *
            // 1.5 - 3 = 0 and, by integer division, Z = 1 * 2 = 2. With 400 members the last row
            // lies at Z = 158.
            member.Transform.LocalPosition = new Vector3(i % 5 * 1.5f - 3f, 0f, i / 5 * 2f);
            member.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
            renderers.Add(member.AddComponent<FigureRenderer>());
            // Puts a second renderer on one object, so the renderer count and the sibling count no
            // longer match.
            if (i == 40)
            {
                var mesh = member.AddComponent<MeshRenderer>();
                mesh.Mesh = new Mesh(BuiltInMesh.Box);
                renderers.Add(mesh);
            }
            // Adds a sibling with a different kind of renderer in the middle of the figures.
            if (i == 90)
            {
                var box = engine.CreateObject("box", root.Transform).AddComponent<MeshRenderer>();
                box.Mesh = new Mesh(BuiltInMesh.Box);
                renderers.Add(box);
            }
        }
        return new Crowd { Engine = engine, Root = root, Camera = camera, Renderers = renderers };
    }

    private static void AssertEveryRendererAgrees(Crowd crowd, string when)
    {
        foreach (var renderer in crowd.Renderers)
        {
            // An inactive or disabled renderer must be hidden even where a camera would see its
            // bounds.
            var expected = renderer.IsActiveAndEnabled && SeenByItself(crowd.Engine, renderer);
            Assert.True(expected == renderer.IsVisible, $"{when}: '{renderer.Name}' ({renderer.GetType().Name}) is {(renderer.IsVisible ? "visible" : "hidden")}, its own test says {(expected ? "visible" : "hidden")}");
        }
    }

    /// <summary>
    /// Each text must match a case in the switch of the test below. The switch has no default, so
    /// an unmatched text would change nothing.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "the crowd runs",
        "members move against the crowd",
        "a figure grows",
        "members switch off and on",
        "a member moves to another parent",
        "the camera turns",
        "a layer leaves the camera's mask",
        "a second camera",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Runs_give_every_renderer_the_visibility_of_its_own_test(string change)
    {
        var crowd = Build(400);
        var engine = crowd.Engine;
        var registry = engine.Service<RenderRegistry>();
        // The fixed seed makes a failing frame repeatable.
        var random = new EngineRandom(7);
        engine.Step(0.02f);
        // Guards the test itself: with 402 renderers there must be between 1 and 100 runs. Without
        // this, the comparison would also pass if the pass built no runs and tested each renderer
        // alone.
        Assert.InRange(registry.VisibilityRunCount, 1, crowd.Renderers.Count / 4);
        AssertEveryRendererAgrees(crowd, "first frame");
        // The camera sees the front of the column: runs both in and out of view.
        Assert.InRange(crowd.Renderers.Count(r => r.IsVisible), 20, crowd.Renderers.Count - 100);

        for (var frame = 0; frame < 120; frame++)
        {
            var pick = crowd.Renderers[random.Range(0, crowd.Renderers.Count)];
            switch (change)
            {
                case "the crowd runs":
                    crowd.Root.Transform.Position += new Vector3(0.1f, 0.02f, 1.5f);
                    break;
                case "members move against the crowd":
                    // Up to 60 along the column is 30 rows, so a member can end up far from the
                    // siblings it was grouped with.
                    pick.Transform.LocalPosition += new Vector3(0f, random.Range(-3f, 3f), random.Range(-60f, 60f));
                    break;
                case "a figure grows":
                    if (pick is FigureRenderer figure)
                    {
                        figure.Height = random.Range(0.5f, 30f);
                    }
                    break;
                case "members switch off and on":
                    // Picking the object with two renderers switches both of them.
                    pick.SceneObject.SetActive(!pick.SceneObject.ActiveSelf);
                    break;
                case "a member moves to another parent":
                    // Even frames take a member out of the crowd and odd frames put one in. The
                    // picks are random, so an odd frame may choose a member that never left.
                    pick.Transform.SetParent(frame % 2 == 0 ? null : crowd.Root.Transform);
                    break;
                case "the camera turns":
                    // Six degrees a frame reaches 714 degrees by frame 119, almost two full turns,
                    // so runs enter and leave the view repeatedly.
                    crowd.Camera.Transform.EulerAngles = new Vector3(20f, frame * 6f, 0f);
                    break;
                case "a layer leaves the camera's mask":
                    // Layers and mask change on different rhythms: a pick goes to layer 8 on every
                    // third frame, and the camera ignores that layer for the first ten of every
                    // twenty frames.
                    pick.SceneObject.Layer = frame % 3 == 0 ? 8 : 0;
                    crowd.Camera.CullingMask = frame % 20 < 10 ? ~(1 << 8) : ~0;
                    break;
                case "a second camera":
                    // The camera is created once, on frame 10, so the frames before it cover the
                    // switch from one camera to two.
                    var other = frame == 10 ? engine.CreateObject("behind").AddComponent<Camera>() : null;
                    if (other != null)
                    {
                        other.Transform.Position = crowd.Root.Transform.TransformPoint(new Vector3(0f, 5f, 900f));
                        // The crowd is turned by 30 degrees, so 30 + 180 = 210 makes the camera
                        // look back down the column from beyond its far end.
                        other.Transform.EulerAngles = new Vector3(0f, 210f, 0f);
                    }
                    crowd.Root.Transform.Position += new Vector3(0f, 0f, -0.5f);
                    break;
            }
            engine.Step(0.02f);
            AssertEveryRendererAgrees(crowd, $"{change}, frame {frame}");
        }
    }

    [Fact]
    public void A_run_out_of_view_for_many_frames_shows_its_members_the_frame_the_camera_turns_to_them()
    {
        var crowd = Build(200);
        var engine = crowd.Engine;
        crowd.Camera.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        for (var i = 0; i < 30; i++)
        {
            // The crowd keeps moving while out of view, so bounds remembered from before the turn
            // would be out of date when the camera comes back.
            crowd.Root.Transform.Position += new Vector3(0f, 0f, 0.1f);
            engine.Step(0.02f);
        }
        Assert.DoesNotContain(crowd.Renderers, r => r.IsVisible);

        crowd.Camera.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        // One step has to be enough: a run that was skipped while hidden may not show its members
        // a frame late.
        engine.Step(0.02f);

        Assert.Contains(crowd.Renderers, r => r.IsVisible);
        AssertEveryRendererAgrees(crowd, "the frame the camera turned");
    }
}
