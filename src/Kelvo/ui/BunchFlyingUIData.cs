using System.Numerics;
using Kelvo.Engine.Content;

namespace Kelvo.UI;

/// <summary>Tuning of the coin burst played when a win reward is claimed; ranges are (lowest, highest).</summary>
public sealed class BunchFlyingUIData : DataAsset
{
    [CountLimit(1_000)]
    public Vector2 count;
    public Vector2 sizeUpAmplitude;
    public Vector2 sizeUpDuration;
    public Vector2 sizeUpScale;
    public Vector2 afterMoveDuration;
    public Vector2 afterMoveScale;
    public int hapticAmplitude;
    public int hapticDuration;

    /// <summary>The longest a bunch can take: the larger end of the burst plus the larger end of the flight.</summary>
    public float LongestFlight => sizeUpDuration.Y + afterMoveDuration.Y;
}
