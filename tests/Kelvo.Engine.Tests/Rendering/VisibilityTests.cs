/*
 * Checks when a renderer counts as visible: an enabled camera must have its layer in the mask and
 * its bounds in view. The tests place unit boxes around cameras, step the engine and read
 * IsVisible, which the visibility pass writes once per frame. The last test calls that pass
 * directly on the registry instead, to measure its allocations without the rest of the frame.
 */
using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Tests.Rendering;

/// <summary>
/// Tests in one xUnit collection do not run at the same time as each other, which keeps other tests
/// of this collection out of the allocation count.
/// </summary>
[Collection(Allocations.Serial)]
public sealed class VisibilityTests
{
    private static MeshRenderer Box(GameEngine engine, Vector3 position, int layer = 0)
    {
        var obj = engine.CreateObject("box");
        obj.Layer = layer;
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh(BuiltInMesh.Box);
        return renderer;
    }

    /// <summary>
    /// A new camera stands at the origin and looks along +Z. The cases put the box in front,
    /// behind, far to the side and beyond the far end of the view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(40f, 0f, 10f, false)]
    [InlineData(0f, 0f, 5000f, false)]
    public void A_renderer_is_visible_after_a_frame_when_a_camera_sees_its_bounds(float x, float y, float z, bool visible)
    {
        var engine = new GameEngine();
        engine.CreateObject("camera").AddComponent<Camera>();
        var box = Box(engine, new Vector3(x, y, z));
        // Before the first frame no pass has run, so even a box in plain view reads as not
        // visible.
        Assert.False(box.IsVisible);

        engine.Step(0.02f);

        Assert.Equal(visible, box.IsVisible);
    }

    [Fact]
    public void Visibility_follows_the_camera_and_the_renderer_from_frame_to_frame()
    {
        var engine = new GameEngine();
        var camera = engine.CreateObject("camera").AddComponent<Camera>();
        var box = Box(engine, new Vector3(0f, 0f, 10f));
        engine.Step(0.02f);
        Assert.True(box.IsVisible);

        camera.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        engine.Step(0.02f);
        Assert.False(box.IsVisible);

        box.Transform.Position = new Vector3(0f, 0f, -10f);
        engine.Step(0.02f);
        Assert.True(box.IsVisible);

        box.Enabled = false;
        // Disabling hides the renderer at once, without waiting for the next pass; the step after
        // it checks that the pass does not bring it back.
        Assert.False(box.IsVisible);
        engine.Step(0.02f);
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void A_camera_sees_only_the_layers_in_its_culling_mask_and_disabled_cameras_see_nothing()
    {
        var engine = new GameEngine();
        var camera = engine.CreateObject("camera").AddComponent<Camera>();
        camera.CullingMask = 1 << 8;
        var stickman = Box(engine, new Vector3(0f, 0f, 10f), layer: 8);
        // Both boxes stand in the same place, so the layer alone decides between them.
        var other = Box(engine, new Vector3(0f, 0f, 10f), layer: 0);

        engine.Step(0.02f);
        Assert.True(stickman.IsVisible);
        Assert.False(other.IsVisible);

        camera.Enabled = false;
        engine.Step(0.02f);
        Assert.False(stickman.IsVisible);
    }

    [Fact]
    public void Any_enabled_camera_counts_even_one_drawing_into_a_texture()
    {
        var engine = new GameEngine();
        var main = engine.CreateObject("main").AddComponent<Camera>();
        var effects = engine.CreateObject("effects").AddComponent<Camera>();
        effects.TargetTexture = new RenderTexture(128, 128);
        effects.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        // The box is behind the main camera and can be seen only by the second one, which is
        // turned to face -Z.
        var behindMain = Box(engine, new Vector3(0f, 0f, -10f));

        engine.Step(0.02f);

        Assert.True(behindMain.IsVisible);
        Assert.Same(main, engine.Service<CameraDirector>().MainCamera);
    }

    [Fact]
    public void A_big_mesh_is_visible_while_any_part_of_it_is_in_view()
    {
        var engine = new GameEngine();
        engine.CreateObject("camera").AddComponent<Camera>();
        // Centre far off to the side, but scaled so that it reaches across the view.
        var road = Box(engine, new Vector3(30f, 0f, 20f));
        // A unit box scaled by 61 around X = 30 spans -0.5 to 60.5, so its end just crosses the
        // camera's axis. A test of the centre alone would miss it.
        road.Transform.LocalScale = new Vector3(61f, 1f, 1f);

        engine.Step(0.02f);

        Assert.True(road.IsVisible);
        Assert.Equal(61f, road.WorldBounds.Size.X, 1e-4f);
    }

    [Fact]
    public void The_visibility_pass_allocates_nothing_for_a_crowd()
    {
        var engine = new GameEngine();
        engine.CreateObject("camera").AddComponent<Camera>();
        var mesh = new Mesh(BuiltInMesh.Capsule);
        for (var i = 0; i < 400; i++)
        {
            var obj = engine.CreateObject("stickman");
            obj.Transform.Position = new Vector3(i % 5 - 2f, 0f, 5f + i * 0.6f);
            obj.AddComponent<MeshRenderer>().Mesh = mesh;
        }
        var registry = engine.Service<RenderRegistry>();
        // A first pass before measuring lets one-time work, such as growing buffers, happen
        // outside the count.
        registry.UpdateVisibility();

        var before = Allocations.Start();
        for (var i = 0; i < registry.MeshRenderers.Count; i++)
        {
            // Each renderer is moved so that the measured pass has to work out new bounds and
            // cannot reuse the old ones.
            registry.MeshRenderers[i].Transform.Position += new Vector3(0f, 0f, -0.1f);
        }
        registry.UpdateVisibility();
        foreach (var renderer in registry.MeshRenderers)
        {
            // The column runs from about Z = 5 to Z = 244, so members beyond 100 are allowed to be
            // out of view. The loop lies inside the measured stretch, so walking the live list
            // must not allocate either.
            Assert.True(renderer.IsVisible || renderer.Transform.Position.Z > 100f);
        }
        Assert.Equal(0, Allocations.Since(before));
    }
}
