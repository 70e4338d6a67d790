using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Routines;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// An effect camera: it renders the particle effects among its children into its target texture, which the raw
/// images of the scene (<see cref="FXRenderTexture"/>) show over the interface. <see cref="PlayFX"/> switches a kind's
/// particles and image on, restarting the particles, and off again after the kind's lifetime, unless the kind was
/// played again meanwhile (then the later play switches it off).
/// </summary>
/// <remarks>
/// <para>At start it hands its texture to every raw image of the scene and switches them off, switches its particle
/// objects off, and lists the kind of each particle object as a supported kind. Objects that start switched off count
/// too. A play hands the playing camera's texture to the image it switches on, so with several effect cameras each
/// kind shows the camera that plays it.</para>
/// <para>The camera on this object should render only the effects' layer ("Effects") and clear to a transparent
/// colour; its target may follow the screen's size (<see cref="RenderTexture.ScreenScale"/>) so the images show it
/// unstretched.</para>
/// </remarks>
public class FXCamera : SmartScript
{
    private readonly Dictionary<FXRenderTextureType, float> _lastTimeUsages = new(ReferenceEqualityComparer.Instance);
    private FXRenderTexture[] _textures = [];
    private FXRenderTextureParticle[] _particles = [];
    private FXRenderTextureType[] _supportedTypes = [];
    private RenderTexture? _renderTexture;

    /// <summary>The kinds this camera can play, one per particle object, in the order of its children.</summary>
    public IReadOnlyList<FXRenderTextureType> SupportedTypes => _supportedTypes;

    /// <summary>The texture this camera renders into.</summary>
    public RenderTexture? RenderTexture => _renderTexture;

    /// <summary>Whether a particle object of <paramref name="type"/> is among this camera's children.</summary>
    public bool HasType(FXRenderTextureType? type)
    {
        if (type == null)
        {
            return false;
        }
        for (var i = 0; i < _supportedTypes.Length; i++)
        {
            if (ReferenceEquals(_supportedTypes[i], type))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Plays one kind and returns at once. A kind the camera does not hold, or whose raw image or particle
    /// object is missing, is written to the log as an error and nothing changes.</summary>
    public void PlayFX(FXRenderTextureType? type) => Play(type).Forget();

    /// <summary>Plays one of the supported kinds, drawn at random.</summary>
    /// <exception cref="InvalidOperationException">The camera supports no kind.</exception>
    public void PlayRandom() => PlayFX(_supportedTypes.GetRandomElement());

    protected override void OnStart()
    {
        var camera = Get<Camera>();
        _renderTexture = camera != null ? camera.TargetTexture : null;
        if (_renderTexture == null)
        {
            Engine.Log.Error($"FXCamera on '{SceneObject.Name}' needs a camera with a target texture on its object; its effects will not show.");
        }
        _textures = AllInScene<FXRenderTexture>();
        foreach (var texture in _textures)
        {
            texture.RenderTexture = _renderTexture;
            texture.SceneObject.SetActive(false);
        }
        _particles = SceneObject.GetComponentsInChildren<FXRenderTextureParticle>(includeInactive: true);
        foreach (var particle in _particles)
        {
            particle.SceneObject.SetActive(false);
        }
        _supportedTypes = new FXRenderTextureType[_particles.Length];
        for (var i = 0; i < _particles.Length; i++)
        {
            _supportedTypes[i] = _particles[i].type!;
        }
        Engine.Log.Info($"FXCamera '{SceneObject.Name}' supports {_supportedTypes.Length} fx types");
    }

    private async Task Play(FXRenderTextureType? type)
    {
        Engine.Log.Info("Start");
        if (!HasType(type))
        {
            throw new InvalidOperationException("FXCamera does not contain type: " + (type is null ? "null" : type.Name));
        }
        var texture = FirstOf(_textures, type!);
        var particle = FirstOf(_particles, type!);
        if (texture == null || particle == null)
        {
            throw new InvalidOperationException("Some objects of this fx type was not prepared!");
        }
        texture.RenderTexture = _renderTexture;
        Restart(texture.SceneObject);
        Restart(particle.SceneObject);
        var started = Engine.Time.Time;
        _lastTimeUsages[type!] = started;
        await Wait.SecondsAsync(type!.lifetime);
        // A later play of the kind is still on and switches it off itself.
        if (IsDestroyed || (_lastTimeUsages.TryGetValue(type, out var latest) && latest > started))
        {
            return;
        }
        SwitchOff(texture);
        SwitchOff(particle);
    }

    private static void Restart(SceneObject obj)
    {
        obj.SetActive(false);
        obj.SetActive(true);
    }

    private static void SwitchOff(Component part)
    {
        if (part != null)
        {
            part.SceneObject.SetActive(false);
        }
    }

    private static FXRenderTexture? FirstOf(FXRenderTexture[] textures, FXRenderTextureType type)
    {
        foreach (var texture in textures)
        {
            if (texture != null && ReferenceEquals(texture.type, type))
            {
                return texture;
            }
        }
        return null;
    }

    private static FXRenderTextureParticle? FirstOf(FXRenderTextureParticle[] particles, FXRenderTextureType type)
    {
        foreach (var particle in particles)
        {
            if (particle != null && ReferenceEquals(particle.type, type))
            {
                return particle;
            }
        }
        return null;
    }

    // The raw images may be switched off already (by another effect camera, or in the scene file): look through all.
    private T[] AllInScene<T>() where T : class
    {
        var found = new List<T>();
        var roots = Engine.Scenes.ActiveScene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsDestroyed)
            {
                roots[i].GetComponentsInChildren(found, includeInactive: true);
            }
        }
        return [.. found];
    }
}
