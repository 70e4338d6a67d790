using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>At start moves its object in the world by a point drawn in ±<c>_amplitude</c> on each axis, times
/// <c>_axes</c> per axis (0 keeps an axis still).</summary>
public class RandomSwiftApplier : Behaviour
{
    [Serialized]
    private float _amplitude;

    [Serialized]
    private Vector3 _axes = Vector3.One;

    protected override void OnStart() => Transform.Position += KMath.Multiply(KMath.RandomPointInsideBox(_amplitude, true), _axes);
}
