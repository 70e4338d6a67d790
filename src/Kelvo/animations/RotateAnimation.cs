using System.Numerics;
using Kelvo.Common;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

namespace Kelvo.Animations;

/// <summary>
/// Turns the target, in world or local space, to Euler angles angle by angle, so 720 on an axis turns twice. The end
/// rotation is <c>CalculatedTo</c> on one axis, or a fixed end point, or with randomness on a point drawn in a box.
/// </summary>
public class RotateAnimation : KAnimation
{
    [Serialized]
    private Axis _axis = Axis.Z;

    [Serialized]
    private Vector3 _endPoint;

    [Serialized]
    private Vector3 _endPoint2;

    /// <summary>Turn to an end point (true) or about <c>_axis</c> (false).</summary>
    public bool isEndPointMode = true;

    private readonly DestinationCache _destination;

    public RotateAnimation() => _destination = new DestinationCache(ComputeDestination);

    /// <summary>The end rotation in Euler degrees, computed on first read and kept until the next build.</summary>
    public Vector3 CalculatedDestination
    {
        get => _destination.Value;
        set => _destination.Value = value;
    }

    public override Tween CreateTween()
    {
        var destination = _destination.ForBuild();
        return _isLocal
            ? Target.LocalRotateTo(destination, CalculatedDuration, RotationPath.EulerAngles)
            : Target.RotateTo(destination, CalculatedDuration, RotationPath.EulerAngles);
    }

    /// <summary>Turns to <paramref name="endPoint"/> (Euler degrees) in every later build.</summary>
    public override KAnimation SetEndPoint(Vector3 endPoint)
    {
        _destination.KeepCustom(endPoint);
        isEndPointMode = true;
        return this;
    }

    private Vector3 ComputeDestination()
    {
        var end = AxisVectors.On(_axis, CalculatedTo);
        if (isEndPointMode)
        {
            end = _endPoint;
        }
        if (isRandomnessSupported)
        {
            end = KMath.RandomPointInsideBox(_endPoint, _endPoint2);
        }
        return end;
    }
}
