using Kelvo.Core;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Particles;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.Fx.EffectCameras;

/// <summary>A scene of effect cameras, their particle objects and the raw images over the interface, put together
/// switched off and switched on at once, as a scene file is.</summary>
internal sealed class EffectCameraRig
{
    private readonly TestGame _game;
    private readonly List<SceneObject> _pending = [];

    public EffectCameraRig(TestGame game) => _game = game;

    public static FXRenderTextureType Kind(string name, float lifetime) => new() { Name = name, lifetime = lifetime };

    /// <summary>An effect camera rendering into a texture of its own, with one particle object per kind.</summary>
    public FXCamera Camera(string name, params FXRenderTextureType[] kinds)
    {
        var obj = Pending(name);
        var camera = obj.AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(64, 32, name + " texture");
        camera.CullingMask = 1 << GameSetup.EffectsLayer;
        var fx = obj.AddComponent<FXCamera>();
        foreach (var kind in kinds)
        {
            var particle = _game.Create(kind.Name + " particles", obj.Transform);
            particle.Layer = GameSetup.EffectsLayer;
            particle.AddComponent<FXRenderTextureParticle>().type = kind;
            _game.Create("burst", particle.Transform).AddComponent<ParticleEmitter>().Looping = false;
        }
        return fx;
    }

    /// <summary>A raw image over the interface showing <paramref name="kind"/>.</summary>
    public FXRenderTexture Image(FXRenderTextureType kind, bool active = true)
    {
        var obj = Pending(kind.Name + " image");
        obj.AddComponent<UiRawImage>();
        var image = obj.AddComponent<FXRenderTexture>();
        image.type = kind;
        if (!active)
        {
            _pending.Remove(obj);
        }
        return image;
    }

    public FXCameraHub Hub() => Pending("hub").AddComponent<FXCameraHub>();

    /// <summary>Switches everything on and runs the frame in which it starts.</summary>
    public void Start()
    {
        foreach (var obj in _pending)
        {
            obj.SetActive(true);
        }
        _pending.Clear();
        _game.Step(1, 0.05f);
    }

    private SceneObject Pending(string name)
    {
        var obj = _game.Create(name);
        obj.SetActive(false);
        _pending.Add(obj);
        return obj;
    }
}
