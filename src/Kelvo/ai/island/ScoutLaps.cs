using System.Numerics;
using Kelvo;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>
/// Runs the <see cref="SampleAI"/> on its object round a circle about <c>_centre</c>: it stands while Idle, jogs
/// at <c>_runSpeed</c> in Run and sprints at <c>_rushSpeed</c> in Rush, so the keys that switch its states show.
/// </summary>
public class ScoutLaps : SmartScript
{
    [Serialized] private Vector3 _centre;
    [Serialized] private float _radius = 3f;
    [Serialized] private float _runSpeed = 2.5f;
    [Serialized] private float _rushSpeed = 6f;

    private SampleAI? _ai;
    private float _angle;

    protected override void OnCreate()
    {
        _ai = Get<SampleAI>();
        var offset = Transform.Position - _centre;
        _angle = MathF.Atan2(offset.Z, offset.X);
    }

    protected override void OnFrame()
    {
        var state = _ai != null ? _ai.CurrentState : null;
        var speed = state is null ? 0f : state.Commentary switch
        {
            "Run" => _runSpeed,
            "Rush" => _rushSpeed,
            _ => 0f,
        };
        if (speed <= 0f || _radius <= 0f)
        {
            return;
        }
        _angle += speed / _radius * Engine.Time.DeltaTime;
        var position = _centre + new Vector3(MathF.Cos(_angle) * _radius, 0f, MathF.Sin(_angle) * _radius);
        // Counter-clockwise seen from above: the way ahead is along the tangent.
        var heading = new Vector3(-MathF.Sin(_angle), 0f, MathF.Cos(_angle));
        Transform.SetPositionAndRotation(position, Euler.LookRotation(heading, WorldAxes.Up));
    }
}
