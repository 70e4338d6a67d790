using System.Numerics;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>Lighting shared by every lit draw of a frame. Colours are linear 0..1.</summary>
/// <param name="LightDirection">Direction the light travels (from the sun toward the ground); need not be normalised.</param>
/// <param name="LightColor">Colour and strength of the directional light.</param>
/// <param name="SkyAmbient">Ambient light on surfaces facing up.</param>
/// <param name="GroundAmbient">Ambient light on surfaces facing down.</param>
/// <param name="FogColor">Colour far surfaces fade to; usually the horizon colour of the sky.</param>
/// <param name="FogDensity">0 for no fog; about 1 / (distance at which things are mostly faded).</param>
public readonly record struct SceneLighting(
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 SkyAmbient,
    Vector3 GroundAmbient,
    Vector3 FogColor,
    float FogDensity)
{
    /// <summary>Bright midday light for the runner's sunny levels.</summary>
    public static readonly SceneLighting Sunny = new(
        new Vector3(-0.55f, -1f, -0.35f),
        new Vector3(0.6f, 0.58f, 0.54f),
        new Vector3(0.44f, 0.48f, 0.56f),
        new Vector3(0.3f, 0.28f, 0.32f),
        new Vector3(0.72f, 0.86f, 0.98f),
        0.012f);
}
