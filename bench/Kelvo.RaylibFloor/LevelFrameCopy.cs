/*
 * Turns the state of a running engine into flat lists of matrices, colours and GPU meshes, then
 * replays those lists through raylib. CopyFrom empties the previous picture and refills the lists,
 * doing the visibility tests, sorting, grouping and mirroring once, so that drawing just walks
 * them in order. GPU meshes belong to one copy and are released by the next, while textures and
 * encoded texts are cached across copies until disposal. With Supersampling on, DrawOffscreen has
 * to run before Draw in a frame, since Draw then takes the 3D part from the texture. Raylib's
 * window must be open from construction to disposal.
 */
using System.Numerics;
using Kelvo.Engine;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Display;
using Kelvo.Engine.Particles;
using Kelvo.Engine.Raylib.Figures;
using Kelvo.Engine.Raylib.Rendering;
using Kelvo.Engine.Raylib.Text;
using Kelvo.Engine.Raylib.UI;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.UI;
using Raylib_cs;
using EngineMaterial = Kelvo.Engine.Rendering.Material;
using EngineMesh = Kelvo.Engine.Rendering.Mesh;
using RaylibMaterial = Raylib_cs.Material;

namespace Kelvo.RaylibFloor;

/// <summary>
/// One frame of a running level, copied out of the engine into the backend's own pieces: the main camera's matrices,
/// clear colour and light; the opaque built-in shapes as one instance list per shape and colour; the meshes built by
/// code (the road) as GPU copies; the transparent shapes far to near; every visible figure with its pose; the world
/// labels the frame drew, with their rectangles; the UI's rounded panels, images and texts. <see cref="Draw"/> then
/// draws that picture with raylib alone, reading nothing of the engine. Copying allocates; drawing does not.
/// </summary>
internal sealed unsafe class LevelFrameCopy : IDisposable
{
    private static readonly float StandingHeight = FigureBody.Default.StandingHeight;

    private readonly LitShaders _shaders = new();
    private readonly ShapeMeshes _shapes = new();
    private readonly FontCache _fonts;
    private readonly Font _font;
    /// <summary>
    /// Working storage for CopyMeshes: the matrices gathered for each mesh and material pair. The
    /// list below keeps the order in which pairs were first seen, which a dictionary does not
    /// promise.
    /// </summary>
    private readonly Dictionary<(EngineMesh Mesh, EngineMaterial Material), List<Matrix4x4>> _opaqueLists = [];
    private readonly List<(EngineMesh Mesh, EngineMaterial Material)> _opaqueOrder = [];
    private readonly List<ShapeGroup> _opaque = [];
    private readonly List<DataMesh> _data = [];
    /// <summary>
    /// Held in draw order, far to near. An entry is either an instanced run of a built-in shape or,
    /// when its Data is set, one mesh built by code.
    /// </summary>
    private readonly List<ShapeGroup> _transparent = [];
    private readonly List<ShapeGroup> _sprites = [];
    /// <summary>
    /// Keyed by asset path. A null value records a file that was missing or failed to load, so
    /// later copies do not try it again.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = [];
    private readonly string _contentRoot;
    private readonly Texture2D _white;
    private readonly List<Label> _labels = [];
    private readonly List<UiItem> _ui = [];
    /// <summary>
    /// Clear leaves this alone, so a text that returns in the next copy reuses its encoded form; it
    /// grows with the number of distinct strings.
    /// </summary>
    private readonly Dictionary<string, Utf8Text> _texts = [];
    /// <summary>
    /// These materials are shared by many groups: DrawGroup and DrawData write the colour, and for
    /// instanced groups the texture, just before each draw.
    /// </summary>
    private readonly RaylibMaterial _instanced;
    private readonly RaylibMaterial _instancedCutout;
    private readonly RaylibMaterial _plain;
    private readonly RaylibMaterial _plainCutout;
    private readonly RaylibMaterial _figureMaterial;
    private readonly RaylibMaterial _shadowMaterial;
    private readonly SupersampledScene _supersampled = new();
    /// <summary>
    /// Starts with room for 64 figures; CopyFigures replaces it with a larger one when a level has
    /// more renderers than that.
    /// </summary>
    private CrowdRenderer _crowd = new(64, FigureBody.Default);
    /// <summary>
    /// The camera's pixel size, which sizes the supersampled texture. The draw size below is the
    /// area that texture is filtered down to.
    /// </summary>
    private int _pixelWidth = 1;
    private int _pixelHeight = 1;
    private int _drawWidth = 1;
    private int _drawHeight = 1;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Color _clear;
    private SceneLighting _lighting;
    private Vector3 _eye;

    public LevelFrameCopy(string contentRoot, int fontPixelSize)
    {
        _contentRoot = contentRoot;
        _fonts = new FontCache(contentRoot);
        _font = _fonts.Load(FontCache.DefaultFontFile, fontPixelSize, [0xD7, 0xF7]);
        _instanced = _shaders.CreateMaterial(instanced: true, Color.White);
        _instancedCutout = _shaders.CreateMaterial(instanced: true, Color.White, cutout: true);
        _plain = _shaders.CreateMaterial(instanced: false, Color.White);
        _plainCutout = _shaders.CreateMaterial(instanced: false, Color.White, cutout: true);
        _figureMaterial = _shaders.CreateMaterial(instanced: true, Color.White, cutout: true);
        _shadowMaterial = _shaders.CreateMaterial(instanced: true, new Color(30, 36, 90, 90), cutout: true);
        // The albedo texture a new material starts with is kept, because DrawGroup overwrites that
        // slot and has to put it back for groups without a texture.
        _white = _instanced.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>Figures in the copied frame.</summary>
    public int Figures => _crowd.Count;

    /// <summary>Mesh draws one <see cref="Draw"/> makes.</summary>
    public int MeshDraws => _opaque.Count + _data.Count + TransparentDraws + _crowd.DrawCalls + _sprites.Count;

    /// <summary>Mesh instances one <see cref="Draw"/> draws (a figure counts its parts and its shadow).</summary>
    public int Instances
    {
        get
        {
            var n = _data.Count + _crowd.InstanceCount;
            foreach (var g in _opaque)
            {
                n += g.Instances.Length;
            }
            foreach (var g in _transparent)
            {
                // A mesh built by code carries an empty instance array but is still drawn once, so
                // it counts as 1.
                n += g.Data is null ? g.Instances.Length : 1;
            }
            foreach (var g in _sprites)
            {
                n += g.Instances.Length;
            }
            return n;
        }
    }

    public int Labels => _labels.Count;

    /// <summary>Draws the 3D part at twice the pixels before the frame (<see cref="DrawOffscreen"/>) and filters it
    /// down in <see cref="Draw"/>, as the scene renderer does for 2x antialiasing.</summary>
    public bool Supersampling { get; set; }

    public int UiGraphics => _ui.Count;

    private int TransparentDraws => _transparent.Count;

    public override string ToString() =>
        $"{MeshDraws} mesh draws, {Instances} instances, {Figures} figures, {Labels} labels, {UiGraphics} UI graphics";

    /// <summary>Copies what <paramref name="engine"/>'s main camera sees now, with the labels the renderer drew last.</summary>
    public void CopyFrom(GameEngine engine, IReadOnlyList<DrawnLabel> drawnLabels, int drawWidth, int drawHeight)
    {
        // Releases the GPU meshes of the previous copy before new ones are made. If the level has
        // no main camera, the exception below leaves the lists empty.
        Clear();
        var camera = engine.Service<CameraDirector>().MainCamera ?? throw new InvalidOperationException("the level has no main camera");
        var registry = engine.Service<RenderRegistry>();
        var t = camera.Transform;
        _eye = t.Position;
        _view = ViewProjection.View(t.Position, t.Rotation);
        // Both sizes are raised to at least 1, so a camera without a size yet gives a finite
        // aspect ratio; 540 by 960 gives 0.5625.
        _projection = ViewProjection.Projection(camera.FieldOfView, (float)Math.Max(1, camera.PixelWidth) / Math.Max(1, camera.PixelHeight), camera.NearClip, camera.FarClip);
        // The alpha is forced to 255 so that the background is opaque whatever alpha the camera's
        // colour has.
        _clear = ColorBytes.From(camera.ClearColor) with { A = 255 };
        _pixelWidth = Math.Max(1, camera.PixelWidth);
        _pixelHeight = Math.Max(1, camera.PixelHeight);
        _drawWidth = drawWidth;
        _drawHeight = drawHeight;
        // Stays in force when the registry has no light; a light replaces its colours and fog
        // density. The fog colour comes from the camera in both cases.
        var lighting = SceneLighting.Sunny;
        if (registry.Light is { } light)
        {
            lighting = lighting with
            {
                LightColor = Rgb(light.SunColor),
                SkyAmbient = Rgb(light.SkyAmbient),
                GroundAmbient = Rgb(light.GroundAmbient),
                FogDensity = light.FogDensity,
            };
        }
        // Fog takes the colour the frame is cleared to, so that fogged shapes fade towards the
        // background.
        _lighting = lighting with { FogColor = Rgb(camera.ClearColor) };
        CopyMeshes(registry, camera);
        CopyFigures(registry, camera);
        // Sprites are copied before particles because both append to the same list, and its order
        // is the draw order: particles come out over sprites.
        CopySprites(registry, camera);
        if (engine.HasService<ParticleService>())
        {
            CopyParticles(engine.Service<ParticleService>(), camera);
        }
        foreach (var drawn in drawnLabels)
        {
            var label = drawn.Label;
            _labels.Add(new Label(TextOf(label.Text), drawn.Rect, ColorBytes.From(label.Color), ColorBytes.From(label.OutlineColor), label.OutlineWidth));
        }
        CopyUi(engine, drawWidth, drawHeight);
    }

    /// <summary>Sends the road meshes to the GPU again, as the game does each frame for a road it rebuilds each frame.</summary>
    public void UploadMeshes()
    {
        foreach (var mesh in _data)
        {
            // The counts are unchanged, so the same vertices and indices are sent again: the cost
            // of a rebuilt mesh without rebuilding it.
            mesh.Gpu.Commit(mesh.Gpu.VertexCount, mesh.Gpu.IndexCount);
        }
        foreach (var group in _transparent)
        {
            // Groups of built-in shapes have no Data and are skipped; the null-conditional call
            // also leaves its arguments unevaluated then.
            group.Data?.Gpu.Commit(group.Data.Gpu.VertexCount, group.Data.Gpu.IndexCount);
        }
    }

    /// <summary>With <see cref="Supersampling"/>, draws the copied frame's 3D part into the supersampled texture;
    /// before the frame's drawing begins.</summary>
    public void DrawOffscreen()
    {
        // Returning here lets the frame loop call this method every frame, whatever the setting.
        if (!Supersampling)
        {
            return;
        }
        _supersampled.Begin(_pixelWidth, _pixelHeight);
        DrawWorld();
        _supersampled.End();
    }

    /// <summary>Draws the copied frame into the current target, as the scene renderer drew it.</summary>
    public void Draw()
    {
        if (Supersampling)
        {
            // The world was drawn by DrawOffscreen, so this just filters that texture down to the
            // draw size.
            _supersampled.DrawTo(_drawWidth, _drawHeight);
        }
        else
        {
            DrawWorld();
        }
        // Drawn after the 3D part in both modes, so labels and UI lie on top of it and are not
        // supersampled.
        DrawOverlay();
    }

    private unsafe void DrawWorld()
    {
        Raylib_cs.Raylib.ClearBackground(_clear);
        // Sends out whatever raylib has batched so far; otherwise that geometry would be drawn
        // with the matrices set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the 2D projection. EndMode3D at the end of this method pops it, so the two must
        // stay paired.
        Rlgl.PushMatrix();
        // System.Numerics matrices are laid out for row vectors, with the translation in the
        // fourth row, while raylib expects column vectors; hence the transpose here and for the
        // view.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        // The instances were mirrored when copied, so the eye position is mirrored too;
        // unmirrored, the shader would measure from the wrong point.
        _shaders.Apply(_lighting, Handedness.Mirror(_eye));
        foreach (var group in _opaque)
        {
            DrawGroup(group);
        }
        foreach (var mesh in _data)
        {
            DrawData(mesh);
        }
        if (_crowd.Count > 0)
        {
            _shaders.SetUnlit(instanced: true, unlit: false, cutout: true);
            _crowd.Draw(_figureMaterial, _shadowMaterial);
        }
        if (_transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            // Transparent shapes are still tested against the depth of what is already drawn but
            // write none, so they do not cut holes in each other. The batch is flushed on both
            // sides so that the changed state applies to this block alone.
            Rlgl.DisableDepthMask();
            foreach (var group in _transparent)
            {
                DrawGroup(group);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        if (_sprites.Count > 0)
        {
            // Sprites and particles face the camera: no depth writes, both faces.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            // A flipped sprite has a negative scale, which reverses its winding, and a sprite that
            // is not a billboard can be seen from behind; culling would drop both.
            Rlgl.DisableBackfaceCulling();
            foreach (var group in _sprites)
            {
                DrawGroup(group);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        // Stands without a BeginMode3D because the set-up above is done by hand. It restores the
        // saved projection, resets the view and turns the depth test off, which the 2D overlay
        // relies on.
        Raylib_cs.Raylib.EndMode3D();
    }

    private void DrawOverlay()
    {
        foreach (var label in _labels)
        {
            var centre = new Vector2(label.Rect.X + (label.Rect.Width * 0.5f), label.Rect.Y + (label.Rect.Height * 0.5f));
            // The rectangle holds the letters and their outline on both sides, as the label pass measured them.
            var size = label.Rect.Height / (1f + (2f * label.OutlineWidth));
            // A rectangle 60 high with an outline width of 0.1 gives letters of 60 / 1.2 = 50 and
            // an outline of 5 pixels; 50 plus 5 on both sides fills the 60 again.
            TextDrawing.DrawCentred(_font, label.Text, centre, size, label.Color, label.Outline, label.OutlineWidth * size);
        }
        // Items are in canvas order, then graphic order, so later ones cover earlier ones.
        foreach (var item in _ui)
        {
            switch (item.Kind)
            {
                case UiGraphicKind.RoundedImage:
                    Raylib_cs.Raylib.DrawRectangleRounded(item.Rect, item.Roundness, 12, item.Color);
                    break;
                case UiGraphicKind.Text:
                    TextDrawing.DrawCentred(_font, item.Text!, new Vector2(item.Rect.X + (item.Rect.Width * 0.5f), item.Rect.Y + (item.Rect.Height * 0.5f)), item.Size, item.Color, item.Color, 0f);
                    break;
                default:
                    Raylib_cs.Raylib.DrawRectangleRec(item.Rect, item.Color);
                    break;
            }
        }
    }

    public void Dispose()
    {
        // Gives back the GPU meshes of the last copy; the caches and shared resources, which Clear
        // leaves alone, follow.
        Clear();
        _supersampled.Dispose();
        _crowd.Dispose();
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t)
            {
                Raylib_cs.Raylib.UnloadTexture(t);
            }
        }
        _fonts.Dispose();
        _shapes.Dispose();
        _shaders.Dispose();
    }

    private unsafe void DrawGroup(ShapeGroup group)
    {
        // A mesh built by code needs the materials without instancing, so it is handed over before
        // any instanced state is touched.
        if (group.Data is { } data)
        {
            DrawData(data);
            return;
        }
        // Chosen by the group's own texture and alpha, not by the colours stored with its
        // instances.
        var cutout = group.Texture is not null || group.Color.A < 255;
        var material = cutout ? _instancedCutout : _instanced;
        // Maps is a pointer, so these writes reach the shared material although the local is a
        // copy of the struct. Colour and texture must both be set each time, or a group would
        // inherit the previous group's.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = group.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = group.Texture ?? _white;
        _shaders.SetUnlit(instanced: true, group.Unlit, cutout);
        // Pins the array while raylib reads it. Groups without Data are created with at least one
        // instance, so the pointer is not null here.
        fixed (Matrix4x4* instances = group.Instances)
        {
            Raylib_cs.Raylib.DrawMeshInstanced(Shape(group.Shape), material, instances, group.Instances.Length);
        }
    }

    private void DrawData(DataMesh mesh)
    {
        var material = mesh.Color.A < 255 ? _plainCutout : _plain;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = mesh.Color;
        // The unlit switch goes to the shader variant the material uses, so the alpha test here
        // has to match the one that picked the material.
        _shaders.SetUnlit(instanced: false, mesh.Unlit, mesh.Color.A < 255);
        mesh.Gpu.Draw(material, mesh.World);
    }

    private void Clear()
    {
        _opaqueLists.Clear();
        _opaqueOrder.Clear();
        _opaque.Clear();
        foreach (var mesh in _data)
        {
            // Buffers are disposed before the list drops them, since these entries own them; the
            // transparent list is treated the same way.
            mesh.Gpu.Dispose();
        }
        _data.Clear();
        foreach (var group in _transparent)
        {
            group.Data?.Gpu.Dispose();
        }
        _transparent.Clear();
        _sprites.Clear();
        _labels.Clear();
        _ui.Clear();
        _crowd.Clear();
    }

    /// <summary>
    /// Sorts each visible mesh and material pair into one of three paths: transparent, opaque
    /// built-in shape, or opaque mesh built by code. The first two are then ordered and grouped;
    /// the third is drawn in registry order.
    /// </summary>
    private void CopyMeshes(RenderRegistry registry, Camera camera)
    {
        var transparent = new List<(float Depth, EngineMesh Mesh, EngineMaterial Material, Matrix4x4 World)>();
        // The camera looks along its local +Z. Depth below is the distance along this direction,
        // not the straight-line distance.
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        var renderers = registry.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.IsVisible || mesh == null || !camera.SeesLayer(r.Layer))
            {
                continue;
            }
            // The whole mesh is entered once for each material it has, so two materials make two
            // draws.
            foreach (var material in r.Materials)
            {
                if (material == null)
                {
                    continue;
                }
                var color = ColorBytes.From(material.Color);
                var unlit = material.Shader == ShaderKind.Unlit;
                var world = r.Transform.LocalToWorld;
                if (material.IsTransparent)
                {
                    // With the camera at the origin looking along +Z, bounds centred on (3, 0, 10)
                    // have depth 10. Sorting waits until all renderers have been seen.
                    transparent.Add((Vector3.Dot(r.WorldBounds.Center - camera.Transform.Position, forward), mesh, material, world));
                }
                else if (mesh.Shape != BuiltInMesh.None)
                {
                    // One instanced draw per mesh and material, as the renderer groups them.
                    if (!_opaqueLists.TryGetValue((mesh, material), out var list))
                    {
                        _opaqueLists[(mesh, material)] = list = [];
                        _opaqueOrder.Add((mesh, material));
                    }
                    // The instance colour is white because the group's material colour already
                    // tints the shape.
                    list.Add(InstanceTransform.ToRaylib(Handedness.MirrorShape(world), Color.White));
                }
                else if (Upload(mesh) is { } gpu)
                {
                    // Each entry gets its own upload, even if two renderers share a mesh, so Clear
                    // can dispose every entry exactly once.
                    _data.Add(new DataMesh(gpu, Handedness.MirrorData(world), color, unlit));
                }
            }
        }
        // In the order first seen, lower render queues first (a stable sort, as the renderer's).
        foreach (var (mesh, material) in _opaqueOrder.OrderBy(k => k.Material.RenderQueue))
        {
            _opaque.Add(new ShapeGroup(mesh.Shape, ColorBytes.From(material.Color), material.Shader == ShaderKind.Unlit, [.. _opaqueLists[(mesh, material)]], TextureOf(material.Texture)));
        }
        // Far to near; neighbours with the same shape and colour share one instanced draw, as in the renderer.
        var order = Enumerable.Range(0, transparent.Count).ToList();
        // List.Sort is not stable, so equal depths fall back to the original index. Depths 4, 9, 9
        // give the order 1, 2, 0.
        order.Sort((a, b) => transparent[b].Depth.CompareTo(transparent[a].Depth) is var byDepth && byDepth != 0 ? byDepth : a.CompareTo(b));
        transparent = [.. order.Select(i => transparent[i])];
        var k = 0;
        while (k < transparent.Count)
        {
            var first = transparent[k];
            if (first.Mesh.Shape == BuiltInMesh.None)
            {
                // A mesh built by code is drawn on its own, from its GPU copy.
                if (Upload(first.Mesh) is { } gpu)
                {
                    // The shape None together with Data marks a mesh built by code; None without
                    // Data means a circle (see Shape).
                    _transparent.Add(new ShapeGroup(BuiltInMesh.None, ColorBytes.From(first.Material.Color), first.Material.Shader == ShaderKind.Unlit, [], Data: new DataMesh(gpu, Handedness.MirrorData(first.World), ColorBytes.From(first.Material.Color), first.Material.Shader == ShaderKind.Unlit)));
                }
                // Moves on even when Upload refused the mesh; otherwise the loop would not end.
                k++;
                continue;
            }
            var run = new List<Matrix4x4>();
            // Only neighbours are joined. Materials A, A, B, A give three groups, because moving
            // the last A up to the first two would break the far to near order.
            while (k < transparent.Count && ReferenceEquals(transparent[k].Mesh, first.Mesh) && ReferenceEquals(transparent[k].Material, first.Material))
            {
                run.Add(InstanceTransform.ToRaylib(Handedness.MirrorShape(transparent[k].World), Color.White));
                k++;
            }
            _transparent.Add(new ShapeGroup(first.Mesh.Shape, ColorBytes.From(first.Material.Color), first.Material.Shader == ShaderKind.Unlit, [.. run], TextureOf(first.Material.Texture)));
        }
    }

    private void CopySprites(RenderRegistry registry, Camera camera)
    {
        var position = camera.Transform.Position;
        // Billboards take the camera's rotation itself, so they all lie parallel to the picture
        // plane instead of each turning towards the eye.
        var facing = Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        var seen = new List<(SpriteRenderer Sprite, float Depth, int Index)>();
        var sprites = registry.SpriteRenderers;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.IsVisible && camera.SeesLayer(s.Layer))
            {
                // The count before adding is the sprite's place among the visible ones, which
                // settles ties in the unstable sort below.
                seen.Add((s, Vector3.Dot(s.Transform.Position - position, forward), seen.Count));
            }
        }
        // Sorting order first, then far to near, then the order found, as the renderer sorts them.
        seen.Sort((x, y) =>
        {
            var byOrder = x.Sprite.SortingOrder.CompareTo(y.Sprite.SortingOrder);
            var byDepth = y.Depth.CompareTo(x.Depth);
            return byOrder != 0 ? byOrder : byDepth != 0 ? byDepth : x.Index.CompareTo(y.Index);
        });
        var k = 0;
        while (k < seen.Count)
        {
            var texture = seen[k].Sprite.Texture;
            var run = new List<Matrix4x4>();
            // A run breaks at a change of texture alone, since size, flip and colour travel with
            // each instance.
            while (k < seen.Count && ReferenceEquals(seen[k].Sprite.Texture, texture))
            {
                var s = seen[k].Sprite;
                var size = s.Size;
                var flip = new Vector3(s.FlipX ? -size.X : size.X, s.FlipY ? -size.Y : size.Y, 1f);
                var t = s.Transform;
                // Matrices apply from left to right. A billboard keeps its world scale in X and Y
                // and its position, but its own rotation is replaced by the camera's.
                var world = s.Billboard
                    ? Matrix4x4.CreateScale(flip * new Vector3(t.LossyScale.X, t.LossyScale.Y, 1f)) * facing * Matrix4x4.CreateTranslation(t.Position)
                    : Matrix4x4.CreateScale(flip) * t.LocalToWorld;
                run.Add(InstanceTransform.ToRaylib(Handedness.MirrorShape(world), ColorBytes.From(s.Color)));
                k++;
            }
            // The group colour is white so that each sprite's own instance colour comes through
            // unchanged.
            _sprites.Add(new ShapeGroup(BuiltInMesh.Quad, Color.White, Unlit: true, [.. run], TextureOf(texture)));
        }
    }

    private void CopyParticles(ParticleService service, Camera camera)
    {
        var facing = Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation);
        var squares = new List<Matrix4x4>();
        var confetti = new List<Matrix4x4>();
        var circles = new List<Matrix4x4>();
        foreach (var emitter in service.Emitters)
        {
            // Emitters are tested by particle count and layer before their particles are read.
            if (emitter is null || emitter.ParticleCount == 0 || !camera.SeesLayer(emitter.SceneObject.Layer))
            {
                continue;
            }
            var toWorld = emitter.SimulationToWorld;
            var list = emitter.Look switch
            {
                ParticleLook.Circle => circles,
                ParticleLook.Confetti => confetti,
                _ => squares,
            };
            // Without a material the tint is white, and multiplying by it leaves the particle
            // colours as they are.
            var tint = emitter.Material?.Color ?? Kelvo.Engine.Mathematics.Color.White;
            var live = emitter.Particles;
            for (var i = 0; i < live.Length; i++)
            {
                var p = live[i];
                var width = p.Size;
                var height = p.Size;
                if (emitter.Look == ParticleLook.Confetti)
                {
                    width = p.Size * 0.5f;
                    // The cosine of the age squeezes the height so that a piece seems to tumble,
                    // and the index puts neighbours out of step. A size of 0.2 gives a width of
                    // 0.1 and a height between 0.03 and 0.2.
                    height = p.Size * MathF.Max(0.15f, MathF.Abs(MathF.Cos((p.Age * 7f) + i)));
                }
                // Scale, then roll in the particle's own plane (degrees to radians), then turn to
                // the camera, then move. Only the position goes through the emitter's matrix, so
                // the emitter's scale does not change a particle's size.
                var world = Matrix4x4.CreateScale(width, height, 1f) * Matrix4x4.CreateRotationZ(p.Rotation * (MathF.PI / 180f)) * facing * Matrix4x4.CreateTranslation(Vector3.Transform(p.Position, toWorld));
                var color = new Kelvo.Engine.Mathematics.Color(p.Color.R * tint.R, p.Color.G * tint.G, p.Color.B * tint.B, p.Color.A * tint.A);
                list.Add(InstanceTransform.ToRaylib(Handedness.MirrorShape(world), ColorBytes.From(color)));
            }
        }
        // None selects the circle mesh here. Squares are drawn first, then confetti, then circles,
        // each list in emitter order.
        foreach (var (list, shape) in new[] { (squares, BuiltInMesh.Quad), (confetti, BuiltInMesh.Quad), (circles, BuiltInMesh.None) })
        {
            if (list.Count > 0)
            {
                _sprites.Add(new ShapeGroup(shape, Color.White, Unlit: true, [.. list]));
            }
        }
    }

    private Texture2D? TextureOf(Kelvo.Engine.Rendering.Texture? asset)
    {
        if (asset is null)
        {
            return null;
        }
        if (!_textures.TryGetValue(asset.Path, out var texture))
        {
            var path = Path.Combine(_contentRoot, asset.Path);
            Texture2D? loaded = null;
            if (File.Exists(path))
            {
                var t = Raylib_cs.Raylib.LoadTexture(path);
                // Raylib reports a failed load with a texture id of 0; such a texture is kept as
                // null and DrawGroup falls back to white.
                if (t.Id != 0)
                {
                    Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                    loaded = t;
                }
            }
            _textures[asset.Path] = texture = loaded;
        }
        return texture;
    }

    private void CopyFigures(RenderRegistry registry, Camera camera)
    {
        var all = registry.All;
        // Counts every renderer, not just figures, so the capacity is an upper bound and the crowd
        // cannot fill up halfway through the loop. Clear has already emptied the crowd, so
        // replacing it loses nothing.
        if (all.Count > _crowd.Capacity)
        {
            _crowd.Dispose();
            _crowd = new CrowdRenderer(all.Count, FigureBody.Default);
        }
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not FigureRenderer f || !f.IsVisible || !camera.SeesLayer(f.Layer))
            {
                continue;
            }
            var fall = f.FallAmount;
            var pose = FigureMotion.Evaluate(f.RunPhase, f.RunAmount, fall);
            // The scale comes first, in the figure's own space: a Height twice the body's standing
            // height gives a factor of 2 before the transform applies.
            var root = Handedness.MirrorFigure(Matrix4x4.CreateScale(f.Height / StandingHeight) * f.Transform.LocalToWorld);
            // M42 is the vertical position of the figure's root, used as the height of its shadow.
            // Null leaves the shadow out, for figures that cast none and from a fall of 0.5 on;
            // 0.4 still has one.
            float? ground = f.CastShadows && fall < 0.5f ? root.M42 : null;
            _crowd.Add(root, pose, ColorBytes.From(f.Color), ground);
        }
    }

    private void CopyUi(GameEngine engine, int drawWidth, int drawHeight)
    {
        if (!engine.HasService<UiSystem>())
        {
            return;
        }
        var screen = engine.Service<Screen>();
        // Rectangles are in the engine's screen units; this maps them to draw pixels, which may
        // differ in number.
        var map = new UiCoordinates(new Vector2(screen.Width, screen.Height), new Vector2(drawWidth, drawHeight));
        var canvases = engine.Service<UiSystem>().Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var graphics = canvases[c].Graphics;
            for (var g = 0; g < graphics.Count; g++)
            {
                var graphic = graphics[g];
                // Fully transparent graphics are left out as well, since they would cost a draw
                // and show nothing.
                if (graphic.IsDestroyed || !graphic.IsActiveAndEnabled || graphic.DrawColor.A <= 0f)
                {
                    continue;
                }
                var rect = map.ToDraw(graphic.ScreenRect);
                var color = ColorBytes.From(graphic.DrawColor);
                switch (graphic)
                {
                    case UiRoundedImage rounded:
                        var radii = rounded.GetPixelRadii() * map.Scale.Y;
                        // Raylib takes one roundness for the whole rectangle, so the largest of
                        // the four corner radii stands for all.
                        var radius = MathF.Max(MathF.Max(radii.X, radii.Y), MathF.Max(radii.Z, radii.W));
                        // Raylib's roundness is the radius as a share of half the shorter side: a
                        // radius of 20 on 200 by 80 gives 40 / 80 = 0.5. The inner maximum avoids
                        // dividing by zero for an empty rectangle.
                        var roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
                        _ui.Add(new UiItem(UiGraphicKind.RoundedImage, rect, color, roundness, null, 0f));
                        break;
                    case UiText text when text.Text.Length > 0:
                        // The rectangle's height caps the letters: a computed size of 60 in a
                        // rectangle 48 high becomes 48.
                        var size = MathF.Min(rect.Height, text.FontSize * text.PixelsPerUnit * map.Scale.Y);
                        _ui.Add(new UiItem(UiGraphicKind.Text, rect, color, 0f, TextOf(text.Text), size));
                        break;
                    // Catches empty texts, which would otherwise reach the default case and be
                    // added as an item of their own.
                    case UiText:
                        break;
                    case UiImage image:
                        // Images are drawn as their filled part in their colour; the sprite's texture is not loaded.
                        _ui.Add(new UiItem(graphic.Kind, map.ToDraw(image.GetFilledRect(image.ScreenRect)), color, 0f, null, 0f));
                        break;
                    default:
                        _ui.Add(new UiItem(graphic.Kind, rect, color, 0f, null, 0f));
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Returns null for a mesh without a whole triangle or with more vertices than the backend
    /// takes, and callers then leave it out. Otherwise the caller owns the result and must dispose
    /// it.
    /// </summary>
    private static DynamicMesh? Upload(EngineMesh mesh)
    {
        if (mesh.VertexCount < 3 || mesh.IndexCount < 3 || mesh.VertexCount > Kelvo.Engine.Raylib.Geometry.MeshData.MaxVertices)
        {
            return null;
        }
        var gpu = new DynamicMesh(mesh.VertexCount, mesh.IndexCount);
        var n = mesh.VertexCount;
        // The engine's arrays may be longer than the vertex count, so just the first n entries are
        // copied.
        mesh.Positions.AsSpan(0, n).CopyTo(gpu.Positions);
        mesh.Normals.AsSpan(0, n).CopyTo(gpu.Normals);
        mesh.Uvs.AsSpan(0, n).CopyTo(gpu.TexCoords);
        var colors = gpu.Colors;
        for (var i = 0; i < n; i++)
        {
            colors[i] = ColorBytes.From(mesh.Colors[i]);
        }
        EngineWinding.CopyIndices(mesh.Indices.AsSpan(0, mesh.IndexCount), gpu.Indices);
        // Comes last, as it sends the filled arrays to the GPU.
        gpu.Commit(n, mesh.IndexCount);
        return gpu;
    }

    private Utf8Text TextOf(string text)
    {
        if (!_texts.TryGetValue(text, out var utf8))
        {
            _texts[text] = utf8 = new Utf8Text(text);
        }
        return utf8;
    }

    /// <summary>
    /// None reaches this method for particle circles alone, because groups with Data are drawn
    /// before their shape is looked up. Shapes without a case fall back to the quad.
    /// </summary>
    private Raylib_cs.Mesh Shape(BuiltInMesh shape) => shape switch
    {
        BuiltInMesh.Box => _shapes.Box,
        BuiltInMesh.Sphere => _shapes.Sphere,
        BuiltInMesh.Capsule => _shapes.Capsule,
        BuiltInMesh.Cylinder => _shapes.Cylinder,
        BuiltInMesh.Plane => _shapes.Plane,
        BuiltInMesh.None => _shapes.Circle,
        _ => _shapes.Quad,
    };

    /// <summary>
    /// Drops alpha and limits each channel to 0 to 1: (1.4, 0.5, -0.2) becomes (1, 0.5, 0).
    /// </summary>
    private static Vector3 Rgb(Kelvo.Engine.Mathematics.Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f));

    /// <summary>
    /// Either Instances holds the matrices or Data holds the mesh, and DrawGroup checks Data first.
    /// </summary>
    private sealed record ShapeGroup(BuiltInMesh Shape, Color Color, bool Unlit, Matrix4x4[] Instances, Texture2D? Texture = null, DataMesh? Data = null);

    private sealed record DataMesh(DynamicMesh Gpu, Matrix4x4 World, Color Color, bool Unlit);

    /// <summary>
    /// OutlineWidth is a share of the letter height, not pixels; DrawOverlay multiplies it by the
    /// size.
    /// </summary>
    private readonly record struct Label(Utf8Text Text, Rectangle Rect, Color Color, Color Outline, float OutlineWidth);

    /// <summary>
    /// Roundness matters to rounded images alone, Text and Size to texts alone; CopyUi fills the
    /// unused ones with 0 or null.
    /// </summary>
    private readonly record struct UiItem(UiGraphicKind Kind, Rectangle Rect, Color Color, float Roundness, Utf8Text? Text, float Size);
}
