using Kelvo.Engine.Content;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;

namespace Kelvo.Gameplay;

/// <summary>
/// The look of a band of levels, a data asset (<c>themes/Meadow</c>, ...): the sky (the camera's clear colour, which
/// the fog fades to), the light, the road's lane and edge colours, the water's material and the scenery copied
/// into the level. <see cref="LevelThemeApplier"/> puts it on a level. The gates, the crowd, the coins and the
/// finish keep their own colours in every theme, so the player never relearns what they mean.
/// </summary>
public sealed class LevelTheme : DataAsset
{
    /// <summary>The sky and the horizon; far things fade into it.</summary>
    public Color sky = new(0.749f, 0.902f, 1f);

    /// <summary>Colour and strength of the sunlight.</summary>
    public Color sunColor = new(0.6f, 0.58f, 0.54f);

    /// <summary>Ambient light on surfaces facing up.</summary>
    public Color skyAmbient = new(0.5f, 0.54f, 0.6f);

    /// <summary>Ambient light on surfaces facing down.</summary>
    public Color groundAmbient = new(0.4f, 0.38f, 0.42f);

    /// <summary>How thick the fog is (0: none).</summary>
    public float fogDensity = 0.0055f;

    /// <summary>The road's lane, where the crowd runs.</summary>
    public Color roadLane = new(0.961f, 0.969f, 1f);

    /// <summary>The road's base, seen as its edges and sides.</summary>
    public Color roadEdge = new(0.541f, 0.388f, 0.941f);

    /// <summary>The water's material; none keeps the level's own.</summary>
    public Material? water;

    /// <summary>A template copied into the level when it starts: islands, clouds, birds and their spawners; none adds
    /// nothing.</summary>
    public SceneObject? scenery;

    /// <summary>Where the scenery's random placement starts from; with the level's number it makes each level of the
    /// band look its own way, the same on every load.</summary>
    public int seed = 1;
}
