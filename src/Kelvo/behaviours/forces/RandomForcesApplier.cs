using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>At start kicks the rigid body of its object: an impulse drawn in ±<c>_forceRange</c> per axis times
/// <c>_forceAxes</c>, then an impulse torque drawn in ±<c>_torqueRange</c> per axis times <c>__torqueAxes</c>. Debris
/// and confetti pieces fly apart this way.</summary>
public class RandomForcesApplier : Behaviour
{
    [Serialized]
    private float _forceRange;

    [Serialized]
    private Vector3 _forceAxes = Vector3.One;

    [Serialized]
    private float _torqueRange;

#pragma warning disable CA1707, IDE1006 // The doubled underscore is the name content files use.
    [Serialized]
    private Vector3 __torqueAxes = Vector3.One;
#pragma warning restore CA1707, IDE1006

    protected override void OnStart()
    {
        var body = SceneObject.GetComponent<RigidBody>().NotNull(SceneObject);
        if (body == null)
        {
            return;
        }
        body.AddForce(KMath.Multiply(KMath.RandomPointInsideBox(_forceRange, true), _forceAxes), ForceKind.Impulse);
        body.AddTorque(KMath.Multiply(KMath.RandomPointInsideBox(_torqueRange, true), __torqueAxes), ForceKind.Impulse);
    }
}
