using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Rendering;

/// <summary>
/// The light of a scene's 3D drawing: the colour of the sun, the ambient light from the sky (on surfaces facing
/// up) and from the ground (facing down), and how thick the fog is. The fog fades toward the main camera's clear
/// colour. While enabled on an active object it is the scene's light (the one enabled last, when there are
/// several, <see cref="RenderRegistry.Light"/>); a scene without one is drawn in the backend's own midday light,
/// which the defaults here repeat. The sun stands high behind a camera that looks down the road.
/// </summary>
/// <remarks>Colours are linear, 0..1; alpha is not used. Changes take effect from the next drawn frame.</remarks>
public sealed class SceneLight : Behaviour
{
    [Serialized] private Color _sunColor = new(0.6f, 0.58f, 0.54f);
    [Serialized] private Color _skyAmbient = new(0.5f, 0.54f, 0.6f);
    [Serialized] private Color _groundAmbient = new(0.4f, 0.38f, 0.42f);
    [Serialized] private float _fogDensity = 0.0055f;

    private RenderRegistry? _registry;

    /// <summary>Colour and strength of the sunlight.</summary>
    public Color SunColor
    {
        get => _sunColor;
        set => _sunColor = value;
    }

    /// <summary>Ambient light on surfaces facing up.</summary>
    public Color SkyAmbient
    {
        get => _skyAmbient;
        set => _skyAmbient = value;
    }

    /// <summary>Ambient light on surfaces facing down.</summary>
    public Color GroundAmbient
    {
        get => _groundAmbient;
        set => _groundAmbient = value;
    }

    /// <summary>0 for no fog; about 1 / (the distance at which things are mostly faded). Not below 0.</summary>
    public float FogDensity
    {
        get => _fogDensity;
        set
        {
            if (!(value >= 0f) || float.IsPositiveInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"SceneLight '{Name}': expected a finite fog density of 0 or more.");
            }
            _fogDensity = value;
        }
    }

    protected override void OnEnable()
    {
        _registry ??= Engine.Service<RenderRegistry>();
        _registry.AddLight(this);
    }

    protected override void OnDisable() => _registry?.RemoveLight(this);
}
