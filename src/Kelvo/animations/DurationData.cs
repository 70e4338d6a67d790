using System.Numerics;
using Kelvo.Engine.Content;
using Kelvo.Engine.Objects;

namespace Kelvo.Animations;

/// <summary>A duration range (seconds, min in x, max in y) shared by the animations that point at it.</summary>
public class DurationData : DataAsset
{
    [Serialized]
    private Vector2 value;

    public Vector2 Value => value;
}
