/*
 * Checks the data side of rendering: which renderers are registered, which materials and meshes
 * they hold, and the bounds, keys and version numbers that follow from them. Each test builds its
 * own objects, changes them and reads the result back, so the tests share no state and can run in
 * any order. Only the registry test steps the engine, because it destroys an object; the others
 * expect a change to show at once, without a frame.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Tweens;

namespace Kelvo.Engine.Tests.Rendering;

public sealed class RenderModelTests
{
    [Fact]
    public void The_registry_lists_live_renderers_by_kind_as_they_switch_on_and_off()
    {
        var engine = new GameEngine();
        var registry = engine.Service<RenderRegistry>();
        var gate = engine.CreateObject("gate");
        var mesh = gate.AddComponent<MeshRenderer>();
        // The sprite sits on a child of the gate, so switching the gate off must take out both the
        // gate's own mesh and a renderer further down.
        var sprite = engine.CreateObject("gradient", gate.Transform).AddComponent<SpriteRenderer>();

        Assert.Equal([mesh, sprite], Items(registry.All));
        Assert.Equal([mesh], Items(registry.MeshRenderers));
        Assert.Equal([sprite], Items(registry.SpriteRenderers));

        gate.SetActive(false);
        Assert.Equal(0, registry.All.Count);

        gate.SetActive(true);
        sprite.Enabled = false;
        Assert.Equal([mesh], Items(registry.All));

        gate.Destroy();
        // Destroy is followed by a frame before the lists are read, so the test asks for the
        // renderers to be gone after that step, not straight after the call.
        engine.Step(0.02f);
        Assert.Equal(0, registry.All.Count);
        Assert.Equal(0, registry.MeshRenderers.Count);
    }

    [Fact]
    public void An_own_material_is_a_copy_that_leaves_the_shared_one_alone()
    {
        var engine = new GameEngine();
        var shared = new Material("Blue") { Color = Color.Blue };
        var a = engine.CreateObject("a").AddComponent<MeshRenderer>();
        var b = engine.CreateObject("b").AddComponent<MeshRenderer>();
        a.Material = shared;
        b.Material = shared;

        // The first call swaps the renderer's material for a copy and later calls return that same
        // copy. Assigning the shared material again drops the copy, so the next call makes another
        // one.
        var own = a.GetOwnMaterial();
        own.Color = Color.Red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.GetOwnMaterial());
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Same(shared, b.Material);
        a.Material = shared;
        Assert.NotSame(own, a.GetOwnMaterial());
    }

    [Fact]
    public void Renderers_with_the_same_mesh_and_material_share_an_instancing_key()
    {
        var engine = new GameEngine();
        var mesh = new Mesh(BuiltInMesh.Capsule);
        var material = new Material("Stickman");
        MeshRenderer Make()
        {
            var r = engine.CreateObject("stickman").AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            return r;
        }
        var a = Make();
        var b = Make();
        var c = Make();
        // Taking an own material changes none of its values, yet it must still split c from the
        // others: the key goes by which material object is held, not by equal contents.
        c.GetOwnMaterial();

        Assert.Equal(a.GetInstancingKey(), b.GetInstancingKey());
        Assert.NotEqual(a.GetInstancingKey(), c.GetInstancingKey());
        // A renderer that was given neither mesh nor material has no key at all, so callers must
        // handle null.
        Assert.Null(engine.CreateObject("empty").AddComponent<MeshRenderer>().GetInstancingKey());
    }

    [Fact]
    public void Material_queues_follow_the_shader_unless_set_and_changes_bump_the_version()
    {
        var material = new Material("Glass", ShaderKind.Transparent);
        Assert.Equal(Material.TransparentQueue, material.RenderQueue);
        var version = material.Version;

        // No queue has been set yet, so it moves with the shader from transparent to opaque. Once
        // 2450 is set by hand it stays, and Copy carries it along with the shader.
        material.Shader = ShaderKind.Unlit;
        Assert.Equal(Material.OpaqueQueue, material.RenderQueue);
        material.RenderQueue = 2450;
        Assert.Equal(2450, material.RenderQueue);
        Assert.True(material.Version > version);

        var copy = material.Copy();
        Assert.Equal(2450, copy.RenderQueue);
        Assert.Equal(ShaderKind.Unlit, copy.Shader);
    }

    [Fact]
    public void A_mesh_built_by_code_checks_its_indices_and_knows_its_bounds()
    {
        var mesh = new Mesh("quad");
        // The three empty lists are optional vertex data. Colours left out are filled with white,
        // one per vertex, which is why Colors[3] can be read below.
        mesh.SetData(
            [new(0, 0, 0), new(2, 0, 0), new(0, 0, 3), new(2, 1, 3)],
            [], [], [],
            [0, 2, 3, 0, 3, 1]);

        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(6, mesh.IndexCount);
        Assert.Equal(new Vector3(0, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2, 1, 3), mesh.Bounds.Max);
        Assert.Equal(Color.White, mesh.Colors[3]);
        var version = mesh.Version;

        // Four vertices allow indices 0 to 3, so 4 is the first bad value. The write goes straight
        // into the mesh's array and is checked only by Commit, which must throw before it raises
        // the version.
        mesh.Indices[5] = 4;
        var error = Assert.Throws<InvalidOperationException>(() => mesh.Commit(4, 6));
        Assert.Contains("index 5 is 4", error.Message);
        Assert.Equal(version, mesh.Version);
        // Five indices cannot form whole triangles, and that count is refused as an argument error
        // even though the first five indices are all in range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Commit(4, 5));
        Assert.Throws<InvalidOperationException>(() => new Mesh(BuiltInMesh.Box).Reserve(3, 3));
        Assert.Equal(new Vector3(1, 2, 1), new Mesh(BuiltInMesh.Capsule).Bounds.Size);
    }

    [Fact]
    public void Committing_new_vertices_keeps_the_triangles_and_refuses_a_count_that_cuts_them()
    {
        var mesh = new Mesh("quad");
        mesh.SetData([new(0, 0, 0), new(2, 0, 0), new(0, 0, 3), new(2, 1, 3)], [], [], [], [0, 2, 3, 0, 3, 1]);
        var version = mesh.Version;

        // CommitVertices takes the edited positions without new indices: bounds are worked out
        // again, the six indices stay and the version rises by exactly one.
        mesh.Positions[3] = new Vector3(5, 1, 3);
        mesh.CommitVertices(4);

        Assert.Equal((4, 6, version + 1), (mesh.VertexCount, mesh.IndexCount, mesh.Version));
        Assert.Equal(new Vector3(5, 1, 3), mesh.Bounds.Max);
        // The triangles still use vertex 3, so at least four vertices must remain. The refused
        // call leaves the version as it was.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => mesh.CommitVertices(3));
        Assert.Contains("highest committed index 3", error.Message);
        Assert.Equal(version + 1, mesh.Version);
        // A built-in mesh refuses to be edited whatever the count, zero included.
        Assert.Throws<InvalidOperationException>(() => new Mesh(BuiltInMesh.Box).CommitVertices(0));
    }

    [Fact]
    public void World_bounds_follow_the_object_and_the_mesh()
    {
        var engine = new GameEngine();
        var renderer = engine.CreateObject("block").AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh(BuiltInMesh.Box);
        renderer.Transform.Position = new Vector3(10, 0, 0);
        renderer.Transform.EulerAngles = new Vector3(0, 45, 0);

        var bounds = renderer.WorldBounds;
        Assert.Equal(10f, bounds.Center.X, 1e-5f);
        // A unit box turned 45 degrees about Y spans cos 45 + sin 45 = 1.414 along X, the square
        // root of two, while its centre stays at 10.
        Assert.Equal(MathF.Sqrt(2f), bounds.Size.X, 1e-4f);

        renderer.Mesh = new Mesh(BuiltInMesh.Plane);
        Assert.Equal(0f, renderer.WorldBounds.Size.Y, 1e-5f);

        var built = new Mesh("strip");
        renderer.Mesh = built;
        // The mesh is filled after it was assigned, so the renderer must notice a change inside
        // the mesh and not just a new Mesh reference. The turn about Y leaves the height of 5
        // untouched.
        built.SetData([new(0, 0, 0), new(0, 5, 0), new(1, 0, 0)], [], [], [], [0, 1, 2]);
        Assert.Equal(5f, renderer.WorldBounds.Size.Y, 1e-5f);
    }

    [Fact]
    public void A_sprite_is_a_colour_target_and_a_billboard_reaches_every_way_it_can_turn()
    {
        var engine = new GameEngine();
        var sprite = engine.CreateObject("gradient").AddComponent<SpriteRenderer>();
        IColorTarget target = sprite;

        target.Color = new Color(1f, 0f, 0f, 0.5f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), sprite.Color);

        sprite.Size = new Vector2(3f, 4f);
        Assert.Equal(new Vector3(3f, 4f, 0f), sprite.WorldBounds.Size);
        sprite.Billboard = true;
        // A billboard may face any direction, so its bounds are a cube as wide as the sprite's
        // diagonal: for 3 by 4 that is the square root of 9 + 16, or 5.
        Assert.Equal(new Vector3(5f, 5f, 5f), sprite.WorldBounds.Size);
    }

    [Fact]
    public void Textures_and_render_textures_share_the_texture_view()
    {
        ITexture texture = new Texture("textures/road.png", 512, 256);
        var target = new RenderTexture(320, 180);
        ITexture view = target;

        Assert.Equal((512, 256), (texture.Width, texture.Height));
        // The name comes from the path with its folder and extension removed.
        Assert.Equal("road", ((Texture)texture).Name);
        Assert.NotEqual(target.Id, new RenderTexture(1, 1).Id);
        var version = target.Version;
        target.Resize(640, 360);
        Assert.Equal((640, 360), (view.Width, view.Height));
        Assert.NotEqual(version, target.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => target.Resize(0, 10));
    }

    /// <summary>
    /// Copies a live list by walking its enumerator, which lets the tests compare contents and
    /// order with a plain collection.
    /// </summary>
    private static List<T> Items<T>(LiveList<T> list) where T : class
    {
        var items = new List<T>();
        foreach (var item in list)
        {
            items.Add(item);
        }
        return items;
    }
}
