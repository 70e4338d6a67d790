namespace Kelvo.Devtools;

/// <summary>What stands across the road at one point of a level.</summary>
internal enum ObstacleKind
{
    /// <summary>A group of arithmetic gates, chosen by height.</summary>
    GatePair,

    /// <summary>A bar that kills the stickmen who touch it.</summary>
    DamageGate,
}
