using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>At start sets its object's local scale to a factor drawn from <c>_scaleRange</c> (both ends included),
/// times its current scale when <c>_isRelative</c>, otherwise times one.</summary>
public class RandomScaleApplier : Behaviour
{
    [Serialized]
    private Vector2 _scaleRange;

    [Serialized]
    private bool _isRelative;

    protected override void OnStart()
    {
        var baseScale = _isRelative ? Transform.LocalScale : Vector3.One;
        Transform.LocalScale = baseScale * KMath.RandomFloat(_scaleRange);
    }
}
