using System.Numerics;
using Kelvo.Animations;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Jumps the target, in world or local space, to a landing point in one or more hops; with randomness on,
/// the landing point, the height and the number of hops are drawn.</summary>
public class JumpAnimation : KAnimation
{
    /// <summary>Jump height (randomness off).</summary>
    public float power = 1f;

    [Serialized]
    private Vector2 _power = new(1f, 1f);

    /// <summary>Number of hops (randomness off).</summary>
    public int steps = 1;

    [Serialized]
    private Vector2 _steps = new(1f, 1f);

    [Serialized]
    private Vector3 _endPoint;

    [Serialized]
    private Vector3 _endPoint2;

    private bool _isCustomEndPoint;

    public Vector2 Power => isRandomnessSupported ? _power : new Vector2(power, power);

    public Vector2 Steps => isRandomnessSupported ? _steps : new Vector2(steps, steps);

    public override Tween CreateTween()
    {
        var landing = _endPoint;
        if (!_isCustomEndPoint && isRandomnessSupported)
        {
            landing = KMath.RandomPointInsideBox(_endPoint, _endPoint2);
        }
        var height = KMath.RandomFloat(Power);
        var hops = KMath.RandomInt(Steps);
        return _isLocal
            ? Target.LocalJumpTo(landing, height, hops, CalculatedDuration)
            : Target.JumpTo(landing, height, hops, CalculatedDuration);
    }

    /// <summary>Lands on <paramref name="endPoint"/> from now on and builds the jump at once (the previous tween runs on).</summary>
    public override KAnimation SetEndPoint(Vector3 endPoint)
    {
        _endPoint = endPoint;
        _isCustomEndPoint = true;
        ReInit(killPrevious: false);
        return this;
    }
}
