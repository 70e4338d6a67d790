using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Splines;
using Kelvo.Utilities;

/// <summary>Keeps its object at the head of the road (the road spline's last point) plus <see cref="_positionOffset"/>.</summary>
public class SplineFollower : SmartScript
{
    [Serialized] private Vector3 _positionOffset;

    private Spline? _road;

    protected override void OnFrame()
    {
        if (_road == null)
        {
            _road = CommonGameplayFacade._roadSpline;
        }
        var road = _road;
        if (road == null || road.PointCount == 0)
        {
            return;
        }
        Transform.Position = road.GetPoint(road.PointCount - 1, SplineSpace.World).Position + _positionOffset;
    }
}
