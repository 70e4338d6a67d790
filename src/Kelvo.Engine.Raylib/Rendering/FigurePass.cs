using System.Numerics;
using Kelvo.Engine.Raylib.Figures;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// Draws the visible <see cref="FigureRenderer"/> figures of one camera through the crowd renderer: each in its
/// own colour, posed from its animator's flags and phase, with a blob shadow while it is on the ground; however
/// many there are, four instanced draws. Needs a window.
/// </summary>
internal sealed class FigurePass
{
    private static readonly float StandingHeight = FigureBody.Default.StandingHeight;

    public void Collect(RenderRegistry registry, in CameraView view, int sharedLayers, RenderResources gpu)
    {
        var all = registry.All;
        var figures = 0;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is FigureRenderer)
            {
                figures++;
            }
        }
        gpu.EnsureCrowdCapacity(figures);
        var crowd = gpu.Crowd;
        crowd.Clear();
        var camera = view.Camera;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not FigureRenderer f || !f.IsVisible || !camera.SeesLayer(f.Layer) || (CameraLayers.NeedsOwnTest(sharedLayers, f.Layer) && !camera.CanSee(f.WorldBounds)))
            {
                continue;
            }
            var fall = f.FallAmount;
            var pose = FigureMotion.Evaluate(f.RunPhase, f.RunAmount, fall);
            var world = Matrix4x4.CreateScale(f.Height / StandingHeight) * f.Transform.LocalToWorld;
            var root = Handedness.MirrorFigure(world);
            // A figure in the air has no ground under it that the renderer knows of: no shadow.
            float? ground = f.CastShadows && fall < 0.5f ? root.M42 : null;
            crowd.Add(root, pose, ColorBytes.From(f.Color), ground);
        }
    }

    public void Draw(RenderResources gpu)
    {
        var crowd = gpu.Crowd;
        if (crowd.Count == 0)
        {
            return;
        }
        gpu.Shaders.SetUnlit(instanced: true, unlit: false);
        crowd.Draw(gpu.FigureMaterial, gpu.ShadowMaterial);
        gpu.Stats.MeshDraws += crowd.DrawCalls;
        gpu.Stats.Figures += crowd.Count;
        gpu.Stats.Instances += crowd.InstanceCount;
    }
}
