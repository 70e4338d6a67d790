using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>At start turns its object about its own axes by Euler angles drawn in ±<c>_amplitude</c> degrees, times
/// <c>_axes</c> per axis (0 keeps an axis still): scenery that should not all face the same way.</summary>
public class RandomRotationApplier : Behaviour
{
    [Serialized]
    private float _amplitude;

    [Serialized]
    private Vector3 _axes = Vector3.One;

    protected override void OnStart() => Transform.Rotate(KMath.Multiply(KMath.RandomPointInsideBox(_amplitude, true), _axes));
}
