using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Rendering;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Each time it is enabled, pushes every rigid body on its object and its active descendants away from
/// <c>_origin</c> (its own transform when unset): an explosion force whose strength and radius are drawn, for each
/// body, from <c>_force</c> and <c>_radius</c>, with the upwards modifier <c>_upwardsModifier</c>, as a continuous force.
/// </summary>
public class ExplosionForceApplier : SmartScript
{
    [Serialized]
    private Vector2 _force;

    [Serialized]
    private Vector2 _radius;

    [Serialized]
    private float _upwardsModifier;

    [Serialized]
    private Transform? _origin;

    /// <summary>Whether a developer drawing shows the radius (development aid only).</summary>
    [Serialized]
    private bool _showGizmoo = true;

    protected override void OnEnable()
    {
        if (_origin == null)
        {
            _origin = Transform;
        }
        var center = _origin.Position;
        foreach (var body in ChildrenGets<RigidBody>())
        {
            var radius = KMath.RandomFloat(_radius);
            body.AddExplosionForce(KMath.RandomFloat(_force), center, radius, _upwardsModifier, ForceKind.Force);
            if (_showGizmoo)
            {
                Engine.Service<DebugLines>().AddSphere(center, radius, Color.Yellow, 1f);
            }
        }
    }
}
