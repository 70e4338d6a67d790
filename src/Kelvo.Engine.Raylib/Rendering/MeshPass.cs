using System.Numerics;
using Kelvo.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Kelvo.Engine.Rendering.Material;
using EngineMesh = Kelvo.Engine.Rendering.Mesh;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// Draws the visible mesh renderers of one camera. Opaque built-in shapes go into one instanced draw per mesh
/// and material; meshes built by code (the road) are drawn one by one from their GPU copies; transparent
/// materials come last, far to near, without writing depth, with neighbours that share mesh and material merged
/// into one instanced draw. Allocates nothing once its lists have grown. Needs a window.
/// </summary>
internal sealed class MeshPass
{
    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<TransparentItem> FarToNear = CompareFarToNear;

    private readonly InstanceGroups _opaque = new();
    private DataItem[] _data = new DataItem[16];
    private int _dataCount;
    private TransparentItem[] _transparent = new TransparentItem[16];
    private int _transparentCount;
    private Matrix4x4[] _run = new Matrix4x4[64];

    /// <summary>Sorts this camera's visible mesh renderers into the opaque, data and transparent lists.</summary>
    public void Collect(RenderRegistry registry, in CameraView view, int sharedLayers)
    {
        _opaque.Clear();
        Array.Clear(_data, 0, _dataCount);
        Array.Clear(_transparent, 0, _transparentCount);
        _dataCount = 0;
        _transparentCount = 0;
        var camera = view.Camera;
        var renderers = registry.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.IsVisible || mesh == null || !camera.SeesLayer(r.Layer) || (CameraLayers.NeedsOwnTest(sharedLayers, r.Layer) && !camera.CanSee(r.WorldBounds)))
            {
                continue;
            }
            var materials = r.Materials;
            for (var m = 0; m < materials.Length; m++)
            {
                var material = materials[m];
                if (material == null)
                {
                    continue;
                }
                if (material.IsTransparent)
                {
                    AddTransparent(r, mesh, material, view.Depth(r.WorldBounds.Center));
                }
                else if (mesh.Shape != BuiltInMesh.None)
                {
                    var world = r.Transform.LocalToWorld;
                    _opaque.Add(mesh, material, InstanceTransform.ToRaylib(Handedness.MirrorShape(world), Color.White));
                }
                else
                {
                    AddData(r, mesh, material);
                }
            }
        }
        if (_transparentCount > 1)
        {
            _transparent.AsSpan(0, _transparentCount).Sort(FarToNear);
        }
    }

    public unsafe void DrawOpaque(RenderResources gpu, long frame)
    {
        for (var g = 0; g < _opaque.Count; g++)
        {
            var key = _opaque.KeyAt(g);
            var buffer = _opaque.BufferAt(g, out var count);
            var material = gpu.Prepare(instanced: true, key.Material);
            fixed (Matrix4x4* instances = buffer)
            {
                Raylib_cs.Raylib.DrawMeshInstanced(gpu.ShapeMesh(key.Mesh.Shape), material, instances, count);
            }
            gpu.Stats.MeshDraws++;
            gpu.Stats.Instances += count;
        }
        for (var i = 0; i < _dataCount; i++)
        {
            ref readonly var item = ref _data[i];
            DrawData(gpu, item.Renderer, item.Mesh, item.Material, frame);
        }
    }

    public unsafe void DrawTransparent(RenderResources gpu, long frame)
    {
        if (_transparentCount == 0)
        {
            return;
        }
        // Translucent surfaces must not hide what lies behind them and is drawn after them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var i = 0;
        while (i < _transparentCount)
        {
            ref readonly var first = ref _transparent[i];
            if (first.Mesh.Shape == BuiltInMesh.None)
            {
                DrawData(gpu, first.Renderer, first.Mesh, first.Material, frame);
                i++;
                continue;
            }
            var n = 0;
            while (i + n < _transparentCount && ReferenceEquals(_transparent[i + n].Mesh, first.Mesh) && ReferenceEquals(_transparent[i + n].Material, first.Material))
            {
                if (n == _run.Length)
                {
                    Array.Resize(ref _run, n * 2);
                }
                _run[n] = InstanceTransform.ToRaylib(Handedness.MirrorShape(_transparent[i + n].Renderer.Transform.LocalToWorld), Color.White);
                n++;
            }
            var material = gpu.Prepare(instanced: true, first.Material);
            fixed (Matrix4x4* instances = _run)
            {
                Raylib_cs.Raylib.DrawMeshInstanced(gpu.ShapeMesh(first.Mesh.Shape), material, instances, n);
            }
            gpu.Stats.MeshDraws++;
            gpu.Stats.Instances += n;
            i += n;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void DrawData(RenderResources gpu, MeshRenderer renderer, EngineMesh mesh, EngineMaterial material, long frame)
    {
        var gpuMesh = gpu.Meshes.Get(mesh, frame);
        if (gpuMesh is null)
        {
            return;
        }
        gpuMesh.Draw(gpu.Prepare(instanced: false, material), Handedness.MirrorData(renderer.Transform.LocalToWorld));
        gpu.Stats.MeshDraws++;
        gpu.Stats.Instances++;
    }

    private void AddData(MeshRenderer renderer, EngineMesh mesh, EngineMaterial material)
    {
        if (_dataCount == _data.Length)
        {
            Array.Resize(ref _data, _dataCount * 2);
        }
        _data[_dataCount++] = new DataItem(renderer, mesh, material);
    }

    private void AddTransparent(MeshRenderer renderer, EngineMesh mesh, EngineMaterial material, float depth)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparentCount * 2);
        }
        _transparent[_transparentCount] = new TransparentItem(renderer, mesh, material, depth, _transparentCount);
        _transparentCount++;
    }

    private readonly record struct DataItem(MeshRenderer Renderer, EngineMesh Mesh, EngineMaterial Material);

    private readonly record struct TransparentItem(MeshRenderer Renderer, EngineMesh Mesh, EngineMaterial Material, float Depth, int Order);

    // Far first; equal depths keep the order they were found in, so the picture does not flicker.
    private static int CompareFarToNear(TransparentItem x, TransparentItem y)
    {
        var byDepth = y.Depth.CompareTo(x.Depth);
        return byDepth != 0 ? byDepth : x.Order.CompareTo(y.Order);
    }
}
