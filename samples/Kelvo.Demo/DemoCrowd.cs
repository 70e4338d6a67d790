using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;

namespace Kelvo.Demo;

/// <summary>
/// Runs the stickmen under its object along the track in a round formation, each in its own stride, and throws
/// the last few off the sides of the road, tumbling, as a gate would. Moves <see cref="Focus"/> to the middle of
/// the crowd for the camera to follow.
/// </summary>
public sealed class DemoCrowd : Behaviour
{
    private const float GoldenAngle = 2.39996323f;
    private static readonly int Running = Animator.ParameterId("Running");
    private static readonly int Fall = Animator.ParameterId("Fall");
    private static readonly Vector3 Up = new(0f, 1f, 0f);

    [Serialized] private DemoTrack? _track;
    [Serialized] private Transform? _focus;
    [Serialized] private int _thrown = 8;
    [Serialized] private float _radius = 3.1f;

    private Transform[] _members = [];
    private Vector2[] _formation = [];
    private int _runners;

    /// <summary>The point the camera follows: the middle of the crowd, on the road.</summary>
    public Transform? Focus => _focus;

    /// <summary>Stickmen running in the crowd (the thrown ones not counted).</summary>
    public int Runners => _runners;

    protected override void OnStart()
    {
        var t = Transform;
        _members = new Transform[t.ChildCount];
        for (var i = 0; i < _members.Length; i++)
        {
            _members[i] = t.GetChild(i);
        }
        _runners = Math.Max(0, _members.Length - Math.Max(0, _thrown));
        _formation = new Vector2[_runners];
        var random = Engine.Random;
        var spread = _runners > 0 ? _radius / MathF.Sqrt(_runners) : 0f;
        for (var i = 0; i < _members.Length; i++)
        {
            var animator = _members[i].SceneObject.GetComponentInChildren<Animator>();
            var runner = i < _runners;
            if (runner)
            {
                // A sunflower spiral fills the disc evenly; a little jitter keeps it from looking drawn.
                var r = spread * MathF.Sqrt(i + 0.5f);
                var (s, c) = MathF.SinCos(i * GoldenAngle);
                var jitter = new Vector2(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f)) * (spread * 0.35f);
                _formation[i] = new Vector2(r * c, r * s) + jitter;
            }
            if (animator != null)
            {
                animator.Phase = random.Value;
                animator.SetBool(Running, runner);
                animator.SetBool(Fall, !runner);
            }
        }
        Place();
    }

    protected override void OnFrame() => Place();

    private void Place()
    {
        var track = _track;
        if (track == null)
        {
            return;
        }
        var time = track.Time;
        var crowdX = track.CrowdX;
        if (_focus != null)
        {
            _focus.Position = track.Centre(crowdX);
        }
        for (var i = 0; i < _runners; i++)
        {
            var x = crowdX + _formation[i].X;
            var forward = track.Forward(x);
            var position = track.Centre(x) + (track.Right(x) * _formation[i].Y);
            _members[i].SetPositionAndRotation(position, Euler.LookRotation(forward, Up));
        }
        // The thrown ones fly out to both sides on arcs that start over every now and then.
        var thrown = _members.Length - _runners;
        for (var k = 0; k < thrown; k++)
        {
            var t = ((time * 0.8f) + (k / (float)thrown)) % 1f;
            var side = (k % 2 == 0 ? 1f : -1f) * (track.HalfWidth + 0.6f + (t * 2.5f));
            var x = crowdX - 3.5f - (k * 0.7f) - (t * 2f);
            var height = (4f * t * (1f - t) * 3f) - (t * t * 4f);
            var spin = (k % 2 == 0 ? 1f : -1f) * t * 290f;
            var position = track.Centre(x) + (track.Right(x) * side) + new Vector3(0f, height, 0f);
            _members[_runners + k].SetPositionAndRotation(position, Euler.ToQuaternion(t * 170f, 90f, spin));
        }
    }
}
