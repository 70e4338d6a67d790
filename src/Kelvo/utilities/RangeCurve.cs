using System.Numerics;
using Kelvo.Engine.Mathematics;

namespace Kelvo.Utilities;

/// <summary>
/// Maps an input range through a curve evaluated on [0, 1]. Inside the range <see cref="factor"/> scales the
/// curve's input; outside it scales the curve's end value. The range's two values may come in either order; a range
/// of zero width is not supported. The defaults (identity curve, factor 1, range 0..1) map [0, 1] onto itself.
/// </summary>
public sealed class RangeCurve
{
    public float factor = 1f;

    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public Vector2 range = new(0f, 1f);

    public float Min => MathF.Min(range.X, range.Y);

    public float Max => MathF.Max(range.X, range.Y);

    public float Compute(float value)
    {
        var min = Min;
        var max = Max;
        if (value < min)
        {
            return curve.Evaluate(0f) * factor;
        }
        if (value > max)
        {
            return curve.Evaluate(1f) * factor;
        }
        return curve.Evaluate(factor * (value - min) / (max - min));
    }
}
