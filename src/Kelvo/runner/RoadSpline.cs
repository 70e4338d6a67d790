using Kelvo.Engine.Objects;
using Kelvo.Engine.Splines;
using Kelvo.Utilities;

namespace Kelvo.ExtraScripts;

/// <summary>Points at the road spline; content sets it, and an unset one takes the spline on the same object.</summary>
public class RoadSpline : SmartScript
{
    [Serialized] private Spline? _spline;

    /// <summary>The road spline.</summary>
    public Spline? Spline => _spline;

    protected override void OnCreate()
    {
        if (_spline == null)
        {
            _spline = Get<Spline>();
        }
    }
}
