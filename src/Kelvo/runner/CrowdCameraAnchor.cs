using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>
/// The point the run's camera follows: with the crowd along the run and across it, and a share of the way up and
/// down with the height the crowd runs at, eased, so that a crowd steered high or low stays in the picture while the
/// gates ahead move only a little. Past the finish, where the road sinks under the crowd onto the multiplier road, it
/// follows the whole height, so the camera goes down with the crowd and keeps looking at it from the same height.
/// </summary>
public class CrowdCameraAnchor : SmartScript
{
    /// <summary>The crowd followed.</summary>
    [Serialized] private CrowdGenerator? _crowd;

    /// <summary>How much of the crowd's height the anchor follows (0: none, 1: all of it).</summary>
    [Serialized] private float _heightShare = 0.6f;

    /// <summary>How much of the crowd's height the anchor follows once the road sinks past the finish.</summary>
    [Serialized] private float _heightShareAfterFinish = 1f;

    /// <summary>Seconds the anchor takes to follow about two thirds of a change of height.</summary>
    [Serialized] private float _easeSeconds = 0.3f;

    private bool _placed;

    protected override void OnStart() => Follow(0f);

    protected override void OnAfterFrame() => Follow(Engine.Time.DeltaTime);

    private void Follow(float dt)
    {
        var crowd = _crowd;
        if (crowd == null)
        {
            return;
        }
        var at = crowd.Transform.Position;
        var road = crowd.RoadHeightAtFront;
        var generator = RunnerScene.SplineGenerator(Engine);
        var share = generator != null && generator.IsSinking ? _heightShareAfterFinish : _heightShare;
        var height = float.IsNaN(road) ? at.Y : at.Y + ((road - at.Y) * share);
        var y = Transform.Position.Y;
        if (!_placed || _easeSeconds <= 0f)
        {
            y = height;
            _placed = !float.IsNaN(road);
        }
        else if (dt > 0f)
        {
            y += (height - y) * (1f - MathF.Exp(-dt / _easeSeconds));
        }
        Transform.Position = new Vector3(at.X, y, at.Z);
    }
}
