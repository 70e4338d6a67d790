using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;

namespace Kelvo.Demo;

/// <summary>Keeps the coins under its object spinning in two lanes ahead of the crowd, every
/// <see cref="Spacing"/> units, reusing the ones the crowd has passed.</summary>
public sealed class DemoCoins : Behaviour
{
    [Serialized] private DemoTrack? _track;
    [Serialized] private float _spacing = 3f;
    [Serialized] private float _lane = 2f;
    [Serialized] private float _height = 0.55f;
    [Serialized] private float _spinSpeed = 170f;

    private Transform[] _coins = [];

    public float Spacing => _spacing;

    protected override void OnStart()
    {
        var t = Transform;
        _coins = new Transform[t.ChildCount];
        for (var i = 0; i < _coins.Length; i++)
        {
            _coins[i] = t.GetChild(i);
        }
        Place();
    }

    protected override void OnFrame() => Place();

    private void Place()
    {
        if (_track == null || _spacing <= 0f)
        {
            return;
        }
        var first = MathF.Floor(_track.CrowdX / _spacing) * _spacing;
        var time = _track.Time;
        for (var c = 0; c < _coins.Length; c++)
        {
            var x = first - 6f - (c / 2 * _spacing);
            var side = c % 2 == 0 ? -_lane : _lane;
            var position = _track.Centre(x) + (_track.Right(x) * side) + new Vector3(0f, _height, 0f);
            // Standing on its rim, turning about the vertical.
            _coins[c].SetPositionAndRotation(position, Euler.ToQuaternion(0f, (time * _spinSpeed) + (x * 57f), 90f));
        }
    }
}
