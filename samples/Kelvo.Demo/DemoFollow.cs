using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Demo;

/// <summary>Keeps its object level with a target along x and z (the water under the road, which has no end).</summary>
public sealed class DemoFollow : Behaviour
{
    [Serialized] private Transform? _target;
    [Serialized] private Vector3 _offset;

    protected override void OnAfterFrame()
    {
        if (_target == null)
        {
            return;
        }
        var at = _target.Position + _offset;
        var t = Transform;
        t.Position = new Vector3(at.X, t.Position.Y, at.Z);
    }
}
