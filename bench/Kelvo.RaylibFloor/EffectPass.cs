using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Particles;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.UI;

namespace Kelvo.RaylibFloor;

/// <summary>
/// An effect camera added to a running scene, as the game's effect cameras are set up: far above the world, seeing
/// only the Effects layer, clearing to nothing, rendering into a target of the screen's size that a raw image
/// stretched over the interface shows; with a confetti stream that keeps about 120 particles all over its view, so
/// the pass always has work everywhere (the worst case), or (<see cref="Kind"/>) a burst of 120 over a card near the
/// top every 3 s, as the game plays its effects, or nothing at all. <see cref="AddInWorld"/> adds the same stream to the main camera's own view instead.
/// </summary>
internal static class EffectPass
{
    /// <summary>"stream" (the default): a stream over the whole screen, the worst case; "bursts": bursts over a card,
    /// as the game plays its effects; "idle": no particles, an effect camera with nothing playing; "win": none of these,
    /// but the level's own win window and confetti (<see cref="WinWindowPass"/>).</summary>
    public static string Kind { get; set; } = "stream";

    public static void AddTo(GameEngine engine)
    {
        using var current = engine.MakeCurrent();
        var cameraObject = engine.CreateObject("Effects Camera");
        cameraObject.Transform.Position = new Vector3(0f, 1000f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = new Color(0f, 0f, 0f, 0f);
        camera.CullingMask = 1 << GameSetup.EffectsLayer;
        camera.FarClip = 50f;
        var target = new RenderTexture(64, 64, "Effects") { ScreenScale = 1f };
        camera.TargetTexture = target;

        AddStream(engine, cameraObject.Transform, GameSetup.EffectsLayer);

        var overlay = engine.CreateObject("Effects Overlay");
        overlay.AddComponent<Canvas>().SortOrder = 10;
        var imageObject = engine.CreateObject("Effects Image", overlay.Transform);
        imageObject.AddComponent<UiRect>().Stretch();
        var image = imageObject.AddComponent<UiRawImage>();
        image.RaycastTarget = false;
        image.Texture = target;
    }

    /// <summary>The same confetti stream drawn by the main camera itself, 10 in front of it on the default layer: what
    /// the effect costs without a pass of its own.</summary>
    public static void AddInWorld(GameEngine engine)
    {
        using var current = engine.MakeCurrent();
        var main = engine.Service<CameraDirector>().MainCamera;
        if (main != null)
        {
            AddStream(engine, main.Transform, 0);
        }
    }

    private static void AddStream(GameEngine engine, Transform parent, int layer)
    {
        var confetti = engine.CreateObject("Confetti", parent);
        confetti.Layer = layer;
        confetti.Transform.LocalPosition = new Vector3(0f, 2f, 10f);
        var emitter = confetti.AddComponent<ParticleEmitter>();
        emitter.Looping = true;
        emitter.EmissionRate = 60f;
        emitter.StartLifetime = new ParticleRange(1.6f, 2.4f);
        emitter.StartSpeed = new ParticleRange(3f, 7f);
        emitter.StartSize = new ParticleRange(0.16f, 0.28f);
        emitter.StartColor = new Color(1f, 0.31f, 0.55f, 1f);
        emitter.StartColorMax = new Color(0.24f, 0.84f, 1f, 1f);
        emitter.RandomStartColor = true;
        emitter.GravityModifier = 0.5f;
        emitter.Shape = EmitterShape.Sphere;
        emitter.ShapeRadius = 0.5f;
        emitter.SimulationSpace = ParticleSpace.World;
        emitter.Look = ParticleLook.Confetti;
        emitter.MaxParticles = 200;
        if (Kind == "idle")
        {
            emitter.EmissionRate = 0f;
            emitter.PlayOnAwake = false;
        }
        if (Kind == "bursts")
        {
            // The game's kind of effect: a burst of 120 over a card near the top, again every 3 s.
            confetti.Transform.LocalPosition = new Vector3(0f, 4.3f, 10f);
            emitter.Duration = 3f;
            emitter.EmissionRate = 0f;
            emitter.AddBurst(0f, 120);
            emitter.StartLifetime = new ParticleRange(1.4f, 2.3f);
            emitter.StartSpeed = new ParticleRange(4f, 8f);
            emitter.GravityModifier = 0.55f;
        }
    }
}
