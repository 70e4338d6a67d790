using System.Numerics;
using Kelvo.Common;

namespace Kelvo.Animations;

/// <summary>Vectors with one axis set.</summary>
internal static class AxisVectors
{
    /// <summary><paramref name="value"/> on <paramref name="axis"/>, 0 on the two others.</summary>
    public static Vector3 On(Axis axis, float value) => axis switch
    {
        Axis.X => new Vector3(value, 0f, 0f),
        Axis.Y => new Vector3(0f, value, 0f),
        Axis.Z => new Vector3(0f, 0f, value),
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "An axis is X, Y or Z."),
    };
}
