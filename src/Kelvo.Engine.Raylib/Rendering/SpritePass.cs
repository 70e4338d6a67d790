using System.Numerics;
using Kelvo.Engine.Particles;
using Kelvo.Engine.Rendering;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// Draws one camera's sprites and particles after the opaque world, unlit, blended and without writing depth.
/// Sprites are ordered by sorting order, then far to near, and neighbours with the same image share one instanced
/// quad draw; billboards face the camera. Particles are camera-facing quads, discs or fluttering paper strips, one
/// instanced draw per look, each tinted by its emitter's material when it has one. Needs a window.
/// </summary>
internal sealed class SpritePass
{
    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<SpriteItem> Order = CompareSprites;

    private readonly GrowingInstances _batch = new();
    private readonly GrowingInstances _squares = new();
    private readonly GrowingInstances _circles = new();
    private readonly GrowingInstances _confetti = new();
    private SpriteItem[] _sprites = new SpriteItem[16];
    private int _spriteCount;
    private bool _trackBounds;

    public void Collect(RenderRegistry registry, in CameraView view, int sharedLayers)
    {
        Array.Clear(_sprites, 0, _spriteCount);
        _spriteCount = 0;
        var camera = view.Camera;
        var sprites = registry.SpriteRenderers;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.IsVisible || !camera.SeesLayer(s.Layer) || (CameraLayers.NeedsOwnTest(sharedLayers, s.Layer) && !camera.CanSee(s.WorldBounds)))
            {
                continue;
            }
            if (_spriteCount == _sprites.Length)
            {
                Array.Resize(ref _sprites, _spriteCount * 2);
            }
            _sprites[_spriteCount] = new SpriteItem(s, view.Depth(s.Transform.Position), _spriteCount);
            _spriteCount++;
        }
        if (_spriteCount > 1)
        {
            _sprites.AsSpan(0, _spriteCount).Sort(Order);
        }
    }

    /// <summary>With tracking on, the part of the target the particles of the last <see cref="Draw"/> covered.</summary>
    public PixelBounds ParticleBounds { get; private set; }

    /// <summary>Draws the sprites collected and the particles of every live emitter the camera sees; with
    /// <paramref name="trackBounds"/>, also works out <see cref="ParticleBounds"/>.</summary>
    public void Draw(RenderResources gpu, in CameraView view, ParticleService? particles, bool trackBounds = false)
    {
        ParticleBounds = PixelBounds.Empty;
        _trackBounds = trackBounds;
        var hasParticles = particles is not null && particles.ParticleCount > 0;
        if (_spriteCount == 0 && !hasParticles)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var facing = Matrix4x4.CreateFromQuaternion(view.Rotation);
        DrawSprites(gpu, facing);
        if (hasParticles)
        {
            DrawParticles(gpu, view, particles!, facing);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawSprites(RenderResources gpu, in Matrix4x4 facing)
    {
        var i = 0;
        while (i < _spriteCount)
        {
            var texture = _sprites[i].Renderer.Texture;
            while (i < _spriteCount && ReferenceEquals(_sprites[i].Renderer.Texture, texture))
            {
                var s = _sprites[i].Renderer;
                var size = s.Size;
                var flip = new Vector3(s.FlipX ? -size.X : size.X, s.FlipY ? -size.Y : size.Y, 1f);
                Matrix4x4 world;
                if (s.Billboard)
                {
                    var t = s.Transform;
                    var scale = t.LossyScale;
                    world = Matrix4x4.CreateScale(flip * new Vector3(scale.X, scale.Y, 1f)) * facing * Matrix4x4.CreateTranslation(t.Position);
                }
                else
                {
                    world = Matrix4x4.CreateScale(flip) * s.Transform.LocalToWorld;
                }
                _batch.Add(InstanceTransform.ToRaylib(Handedness.MirrorShape(world), ColorBytes.From(s.Color)));
                i++;
            }
            var count = _batch.Count;
            if (_batch.DrawAndClear(gpu.Shapes.Quad, gpu.Prepare(instanced: true, Color.White, gpu.Textures.Get(texture), unlit: true)))
            {
                gpu.Stats.MeshDraws++;
                gpu.Stats.Instances += count;
            }
        }
    }

    private void DrawParticles(RenderResources gpu, in CameraView view, ParticleService service, in Matrix4x4 facing)
    {
        var emitters = service.Emitters;
        var bounds = PixelBounds.Empty;
        var viewProjection = _trackBounds ? view.Camera.ViewProjectionMatrix : Matrix4x4.Identity;
        for (var e = 0; e < emitters.Length; e++)
        {
            var emitter = emitters[e];
            if (emitter is null || emitter.ParticleCount == 0 || !view.Camera.SeesLayer(emitter.SceneObject.Layer))
            {
                continue;
            }
            var toWorld = emitter.SimulationToWorld;
            var list = emitter.Look switch
            {
                ParticleLook.Circle => _circles,
                ParticleLook.Confetti => _confetti,
                _ => _squares,
            };
            var confetti = emitter.Look == ParticleLook.Confetti;
            var material = emitter.Material;
            var tinted = material != null;
            var tint = tinted ? material!.Color : Kelvo.Engine.Mathematics.Color.White;
            var live = emitter.Particles;
            for (var i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                var position = Vector3.Transform(p.Position, toWorld);
                var width = p.Size;
                var height = p.Size;
                if (confetti)
                {
                    // A paper strip twice as long as wide that turns over as it falls.
                    width = p.Size * 0.5f;
                    height = p.Size * MathF.Max(0.15f, MathF.Abs(MathF.Cos((p.Age * 7f) + i)));
                }
                if (_trackBounds)
                {
                    bounds = bounds.IncludeParticle(viewProjection, position, MathF.Max(width, height), view.Width, view.Height, view.PixelsPerUnitAtUnitDepth);
                }
                var world = Matrix4x4.CreateScale(width, height, 1f) * Matrix4x4.CreateRotationZ(p.Rotation * (MathF.PI / 180f)) * facing * Matrix4x4.CreateTranslation(position);
                var color = tinted ? new Kelvo.Engine.Mathematics.Color(p.Color.R * tint.R, p.Color.G * tint.G, p.Color.B * tint.B, p.Color.A * tint.A) : p.Color;
                list.Add(InstanceTransform.ToRaylib(Handedness.MirrorShape(world), ColorBytes.From(color)));
            }
        }
        ParticleBounds = bounds;
        DrawLook(gpu, _squares, gpu.Shapes.Quad);
        DrawLook(gpu, _confetti, gpu.Shapes.Quad);
        DrawLook(gpu, _circles, gpu.Shapes.Circle);
    }

    private static void DrawLook(RenderResources gpu, GrowingInstances list, Raylib_cs.Mesh mesh)
    {
        var count = list.Count;
        if (list.DrawAndClear(mesh, gpu.Prepare(instanced: true, Color.White, null, unlit: true)))
        {
            gpu.Stats.MeshDraws++;
            gpu.Stats.Instances += count;
        }
    }

    private readonly record struct SpriteItem(SpriteRenderer Renderer, float Depth, int Index);

    // Sorting order first, then far to near, then the order found (the sort itself is not stable).
    private static int CompareSprites(SpriteItem x, SpriteItem y)
    {
        var byOrder = x.Renderer.SortingOrder.CompareTo(y.Renderer.SortingOrder);
        if (byOrder != 0)
        {
            return byOrder;
        }
        var byDepth = y.Depth.CompareTo(x.Depth);
        return byDepth != 0 ? byDepth : x.Index.CompareTo(y.Index);
    }
}
