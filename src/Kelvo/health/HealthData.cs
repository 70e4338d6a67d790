using Kelvo.Engine.Content;

namespace Kelvo;

/// <summary>Shared hit points for every <see cref="Gameplay.Health"/> that takes its max points from data.</summary>
public sealed class HealthData : DataAsset
{
    /// <summary>The max points of a health in data mode.</summary>
    public int maxPoints;
}
