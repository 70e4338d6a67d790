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
    /// <summary>Bright midday light for the runner's sunny levels: the sun stands high behind the camera, so the faces
    /// the player looks at (gates, blocks, the crowd's backs) are lit as well as the tops; thin fog.</summary>
    public static readonly SceneLighting Sunny = new(
        new Vector3(-0.85f, -1f, -0.3f),
        new Vector3(0.6f, 0.58f, 0.54f),
        new Vector3(0.5f, 0.54f, 0.6f),
        new Vector3(0.4f, 0.38f, 0.42f),
        new Vector3(0.72f, 0.86f, 0.98f),
        0.0055f);
}
