using System.Numerics;
using Kelvo.Common;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

namespace Kelvo.Animations;

/// <summary>
/// Moves the target, in world or local space, to a fixed point, to a point drawn in a box, or by <c>CalculatedTo</c>
/// along one axis. Unless a destination was set by code, every build computes a fresh destination.
/// </summary>
public class MovementAnimation : KAnimation
{
    [Serialized]
    private Axis _axis = Axis.X;

    [Serialized]
    private Vector3 _endPoint;

    [Serialized]
    private Vector3 _endPoint2;

    /// <summary>Starts half a movement back, so the object swings around where it was placed.</summary>
    [Serialized]
    private bool _isHalf;

    /// <summary>Move to an end point (true) or along <c>_axis</c> (false).</summary>
    public bool isEndPointModee = true;

    private readonly DestinationCache _destination;

    public MovementAnimation() => _destination = new DestinationCache(ComputeDestination);

    /// <summary>The destination, computed on first read and kept until the next build.</summary>
    public Vector3 CalculatedDestination
    {
        get => _destination.Value;
        set => _destination.Value = value;
    }

    public override Tween CreateTween()
    {
        var destination = _destination.ForBuild();
        return _isLocal
            ? Target.LocalMoveTo(destination, CalculatedDuration)
            : Target.MoveTo(destination, CalculatedDuration);
    }

    /// <summary>Moves to <paramref name="endPoint"/> in every later build.</summary>
    public override KAnimation SetEndPoint(Vector3 endPoint)
    {
        _destination.KeepCustom(endPoint);
        isEndPointModee = true;
        return this;
    }

    protected override void OnBeforeFirstPlayAndInit()
    {
        if (!_isHalf)
        {
            return;
        }
        if (_isLocal)
        {
            Target.LocalPosition -= CalculatedDestination;
        }
        else
        {
            Target.Position -= CalculatedDestination;
        }
        CalculatedDestination = 2f * CalculatedDestination;
        CalculatedDuration = 2f * CalculatedDuration;
    }

    protected override void OnLoop()
    {
    }

    private Vector3 ComputeDestination()
    {
        if (!isEndPointModee)
        {
            return AxisVectors.On(_axis, CalculatedTo);
        }
        return isRandomnessSupported ? KMath.RandomPointInsideBox(_endPoint, _endPoint2) : _endPoint;
    }
}
