using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Developer;
using Kelvo.Engine.Display;
using Kelvo.Engine.Particles;
using Kelvo.Engine.Raylib.Developer;
using Kelvo.Engine.Raylib.Text;
using Kelvo.Engine.Raylib.UI;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Text;
using Kelvo.Engine.UI;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// Draws what an engine's scene holds, reading it and never changing it. Cameras with a target texture draw
/// first, each into its own render target (<see cref="RenderOffscreen"/>) in premultiplied colour, seeing only the
/// layers of their culling mask (an effect camera draws its particles over a transparent clear, clearing only what it
/// drew there last time; with nothing to draw and a target that is already clear, it costs nothing); then the main camera's view fills the
/// current target (<see cref="Render"/>): cleared to the camera's colour, opaque meshes by instancing key, the
/// figures, transparent meshes far to near, sprites and particles, then world labels and the UI canvases on top.
/// The fog fades toward the camera's clear colour, so far things melt into the sky. Only the main camera draws to
/// the screen; other cameras without a target texture are not drawn. The main camera's pass ends with the
/// developer lines (<see cref="DebugLines"/>) while they are shown, and the debug console (<see cref="DebugConsole"/>)
/// is drawn over everything while it is open. World labels face the screen. With <see cref="Supersampling"/> the main
/// camera's view is drawn with the offscreen cameras, at twice the pixels (<see cref="SupersampledScene"/>), and
/// <see cref="Render"/> filters it down before the labels and the UI. Nothing is
/// allocated per frame once caches and lists have grown. Needs a window.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int SweepEvery = 600;

    private readonly RenderResources _gpu;
    private readonly MeshPass _meshes = new();
    private readonly FigurePass _figures = new();
    private readonly SpritePass _sprites = new();
    private readonly WorldLabelPass _labels = new();
    private readonly UiPass _ui = new();
    private readonly SupersampledScene _supersampled = new();
    private DebugConsolePass? _console;
    private Camera[] _offscreen = new Camera[4];
    private long _frame;
    private long _offscreenFrame;
    private long _supersampledFrame = -1;
    private bool _statsFresh;
    private bool _disposed;

    /// <param name="contentRoot">The content folder (fonts, images).</param>
    /// <param name="fontPixelSize">The largest text size drawn, in pixels; fonts are loaded at it once.</param>
    /// <param name="log">Receives one line per missing image, font or oversized mesh.</param>
    public SceneRenderer(string contentRoot, int fontPixelSize, Action<string> log)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        ArgumentOutOfRangeException.ThrowIfLessThan(fontPixelSize, 8);
        ArgumentNullException.ThrowIfNull(log);
        _gpu = new RenderResources(contentRoot, fontPixelSize, log);
    }

    /// <summary>The light and fog of the 3D passes of a scene without a <see cref="SceneLight"/> (a scene's own light
    /// replaces it); the fog colour is replaced by each camera's clear colour.</summary>
    public SceneLighting Lighting { get; set; } = SceneLighting.Sunny;

    /// <summary>What the last frame drew.</summary>
    public DrawStats Stats => _gpu.Stats;

    /// <summary>Draws the main camera's scene at twice the pixels of the picture (√2 a side) and filters it down: 2x
    /// antialiasing, in a window with or without multisampling. Takes effect from the next frame.</summary>
    public bool Supersampling { get; set; }

    /// <summary>The world labels the last frame drew, with the rectangles they took (2D draw units, top left).</summary>
    public IReadOnlyList<DrawnLabel> DrawnLabels => _labels.Drawn;

    /// <summary>Renders every enabled camera with a target texture into its render target, lowest depth first, and
    /// with <see cref="Supersampling"/> the main camera's scene into its supersampled texture.
    /// Call once a frame, before the frame's drawing begins (raylib cannot nest render targets). Raw images show what
    /// a camera drew from the next call on: each render texture has two targets taking turns.</summary>
    public void RenderOffscreen(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _gpu.Stats.Reset();
        _statsFresh = true;
        _offscreenFrame++;
        if (!engine.HasService<CameraDirector>())
        {
            return;
        }
        var cameras = engine.Service<CameraDirector>().Cameras;
        var count = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture != null && camera.IsActiveAndEnabled)
            {
                if (count == _offscreen.Length)
                {
                    Array.Resize(ref _offscreen, count * 2);
                }
                _offscreen[count++] = camera;
            }
        }
        SortByDepth(_offscreen, count);
        var sharedLayers = CameraLayers.SeenByMoreThanOne(cameras);
        for (var i = 0; i < count; i++)
        {
            var camera = _offscreen[i];
            var asset = camera.TargetTexture!;
            var target = _gpu.Textures.GetDrawTarget(asset, _offscreenFrame);
            var clear = ColorBytes.From(camera.ClearColor);
            var work = WorkOf(engine, camera);
            var known = target.KnowsDrawing(clear, out var dirty);
            if (work == OffscreenWork.None && known && dirty.IsEmpty)
            {
                // An effect camera with nothing playing: its target is already just its clear colour.
                continue;
            }
            Raylib_cs.Raylib.BeginTextureMode(target.Drawing);
            if (known)
            {
                // Outside what the last pass into this target drew, it still holds the clear colour.
                ClearPart(clear, dirty);
            }
            else
            {
                Raylib_cs.Raylib.ClearBackground(clear);
            }
            if (work == OffscreenWork.None)
            {
                Raylib_cs.Raylib.EndTextureMode();
                target.MarkDrawn(clear, PixelBounds.Empty);
                continue;
            }
            // Colours blend as usual while alpha adds up coverage, so the target holds premultiplied colour: over a
            // clear of alpha 0 (an effect camera) the UI then composes it exactly, a half-faded particle staying half
            // as bright instead of a quarter; over an opaque clear nothing changes.
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            var particlesOnly = work == OffscreenWork.Particles;
            DrawWorld(engine, new CameraView(camera, asset.Width, asset.Height), sharedLayers, particlesOnly);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Raylib_cs.Raylib.EndTextureMode();
            // Particles alone: only where they are; anything else may be anywhere.
            target.MarkDrawn(clear, particlesOnly ? _sprites.ParticleBounds : PixelBounds.All(asset.Width, asset.Height));
            _gpu.Stats.CameraPasses++;
        }
        Array.Clear(_offscreen, 0, count);
        if (Supersampling)
        {
            DrawSupersampled(engine, engine.Service<CameraDirector>(), sharedLayers);
        }
    }

    /// <summary>
    /// Draws the main camera's view, the world labels and the UI into the current target, which is
    /// <paramref name="drawWidth"/> x <paramref name="drawHeight"/> in raylib's 2D units.
    /// </summary>
    public void Render(GameEngine engine, int drawWidth, int drawHeight)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_statsFresh)
        {
            _gpu.Stats.Reset();
        }
        _statsFresh = false;
        _frame++;
        var screen = engine.Service<Screen>();
        var map = new UiCoordinates(new Vector2(screen.Width, screen.Height), new Vector2(drawWidth, drawHeight));
        _gpu.Batch.Break();
        var director = engine.HasService<CameraDirector>() ? engine.Service<CameraDirector>() : null;
        var main = director?.MainCamera;
        if (main != null && main.TargetTexture == null)
        {
            var view = new CameraView(main, main.PixelWidth, main.PixelHeight);
            if (Supersampling && _supersampledFrame == _offscreenFrame)
            {
                // Drawn before the frame began, at twice the pixels: filtered down over the whole target.
                _supersampled.DrawTo(drawWidth, drawHeight);
                _supersampledFrame = -1;
            }
            else
            {
                var clear = ColorBytes.From(main.ClearColor);
                Raylib_cs.Raylib.ClearBackground(clear with { A = 255 });
                DrawWorld(engine, view, CameraLayers.SeenByMoreThanOne(director!.Cameras), withDebugLines: true);
                _gpu.Stats.CameraPasses++;
            }
            if (engine.HasService<WorldTextRegistry>())
            {
                _labels.Draw(_gpu, engine.Service<WorldTextRegistry>(), engine.HasService<RenderRegistry>() ? engine.Service<RenderRegistry>() : null, view, map, _frame);
            }
        }
        else
        {
            Raylib_cs.Raylib.ClearBackground(Color.Black);
        }
        if (engine.HasService<UiSystem>())
        {
            _ui.Draw(_gpu, engine.Service<UiSystem>(), map, _frame);
        }
        if (engine.HasService<DebugConsole>() && engine.Service<DebugConsole>().IsOpen)
        {
            _console ??= new DebugConsolePass(_gpu.ContentRoot);
            _console.Draw(_gpu, engine.Service<DebugConsole>(), map);
        }
        if (_frame % SweepEvery == 0)
        {
            _gpu.Meshes.Sweep(_frame);
            _gpu.Textures.Sweep();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _console?.Dispose();
        _supersampled.Dispose();
        _gpu.Dispose();
    }

    private void DrawWorld(GameEngine engine, in CameraView view, int sharedLayers, bool trackParticleBounds = false, bool withDebugLines = false)
    {
        var registry = engine.HasService<RenderRegistry>() ? engine.Service<RenderRegistry>() : null;
        var particles = engine.HasService<ParticleService>() ? engine.Service<ParticleService>() : null;
        Begin3D(view);
        var lighting = LightingOf(registry) with { FogColor = Rgb(view.Camera.ClearColor) };
        _gpu.Shaders.Apply(lighting, Handedness.Mirror(view.Position));
        if (registry is not null)
        {
            _meshes.Collect(registry, view, sharedLayers);
            _figures.Collect(registry, view, sharedLayers, _gpu);
            _sprites.Collect(registry, view, sharedLayers);
            _meshes.DrawOpaque(_gpu, _frame);
            _figures.Draw(_gpu);
            _meshes.DrawTransparent(_gpu, _frame);
        }
        _sprites.Draw(_gpu, view, particles, trackParticleBounds);
        if (withDebugLines)
        {
            DebugLinePass.Draw(engine);
        }
        Raylib_cs.Raylib.EndMode3D();
        _gpu.Batch.Break();
    }

    // The main camera's view into the supersampled texture, sized from the camera's picture, which follows the window.
    private void DrawSupersampled(GameEngine engine, CameraDirector director, int sharedLayers)
    {
        var main = director.MainCamera;
        if (main == null || main.TargetTexture != null)
        {
            return;
        }
        _supersampled.Begin(main.PixelWidth, main.PixelHeight);
        Raylib_cs.Raylib.ClearBackground(ColorBytes.From(main.ClearColor) with { A = 255 });
        DrawWorld(engine, new CameraView(main, _supersampled.Width, _supersampled.Height), sharedLayers, withDebugLines: true);
        _supersampled.End();
        _supersampledFrame = _offscreenFrame;
        _gpu.Stats.CameraPasses++;
    }

    // What BeginMode3D does, with the engine camera's own lens and clip planes instead of raylib's defaults.
    private static void Begin3D(in CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
    }

    // What a camera would draw over its clear colour: nothing, live particles only, or renderers in view on its layers
    // (perhaps with particles). Errs on drawing: a renderer another camera sees on a shared layer counts too.
    private static OffscreenWork WorkOf(GameEngine engine, Camera camera)
    {
        if (engine.HasService<RenderRegistry>())
        {
            var renderers = engine.Service<RenderRegistry>().All;
            for (var i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                if (renderer.IsVisible && camera.SeesLayer(renderer.Layer))
                {
                    return OffscreenWork.Everything;
                }
            }
        }
        if (engine.HasService<ParticleService>())
        {
            var emitters = engine.Service<ParticleService>().Emitters;
            for (var i = 0; i < emitters.Length; i++)
            {
                var emitter = emitters[i];
                if (emitter is not null && emitter.ParticleCount > 0 && camera.SeesLayer(emitter.SceneObject.Layer))
                {
                    return OffscreenWork.Particles;
                }
            }
        }
        return OffscreenWork.None;
    }

    // Clears only the part of the current target given (nothing when it is empty).
    private static void ClearPart(Color clear, PixelBounds part)
    {
        if (part.IsEmpty)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(part.X0, part.Y0, part.Width, part.Height);
        Raylib_cs.Raylib.ClearBackground(clear);
        Rlgl.DisableScissorTest();
    }

    // The scene's own light where it has one; the sun keeps the default's direction.
    private SceneLighting LightingOf(RenderRegistry? registry)
    {
        var light = registry?.Light;
        if (light is null)
        {
            return Lighting;
        }
        return Lighting with
        {
            LightColor = Rgb(light.SunColor),
            SkyAmbient = Rgb(light.SkyAmbient),
            GroundAmbient = Rgb(light.GroundAmbient),
            FogDensity = light.FogDensity,
        };
    }

    private static Vector3 Rgb(Kelvo.Engine.Mathematics.Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f));

    private static void SortByDepth(Camera[] cameras, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var camera = cameras[i];
            var j = i - 1;
            while (j >= 0 && cameras[j].Depth > camera.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = camera;
        }
    }
}
