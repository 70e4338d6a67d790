using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Rendering;

namespace Kelvo.Gameplay;

/// <summary>A colour of the crowd sold in the shop: the stickmen take the colour of <see cref="material"/>, and the
/// burst of a member that explodes the two burst colours.</summary>
public sealed class CrowdSkin
{
    /// <summary>What the shop calls it ("BLUE").</summary>
    public string name = "";

    /// <summary>Its price in coins; the first skin of the list is the one every player starts with.</summary>
    public int price;

    /// <summary>The stickmen's material (its colour is what they are drawn in).</summary>
    public Material? material;

    /// <summary>The darker and the lighter end of the colours of an exploding member's burst.</summary>
    public Color burstColor = new(0.18f, 0.5f, 1f, 1f);

    /// <inheritdoc cref="burstColor"/>
    public Color burstColorMax = new(0.61f, 0.82f, 1f, 1f);

    /// <summary>The colour the stickmen are drawn in: the material's, or the burst's darker end without one.</summary>
    public Color BodyColor => material != null ? material.Color : burstColor;
}
