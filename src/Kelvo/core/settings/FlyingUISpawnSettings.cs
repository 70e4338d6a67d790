using System.Numerics;
using Kelvo.Engine.Content;

namespace Kelvo.Gameplay;

/// <summary>Where flying icons start and what a landed icon does. Not a singleton: the spawner holds a default
/// one and callers may pass another.</summary>
public sealed class FlyingUISpawnSettings : DataAsset
{
    /// <summary>Random spread of an icon's start position, applied on x and y with random signs (x lowest, y highest).</summary>
    public Vector2 amplitude;

    /// <summary>Fixed shift of an icon's start position.</summary>
    public Vector3 swift;

    /// <summary>Money added per landed icon.</summary>
    public int moneyAddPerEach = 1;

    /// <summary>Whether a landed icon adds money.</summary>
    public bool needMoneyChange;

    /// <summary>Rain variant: icons rise instead of flying to the money bar.</summary>
    public bool isRainAnimation;
}
