using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo;

/// <summary>Follows its parent's position without its rotation or scale: at start it leaves the parent (keeping its
/// world position) and from then on stands every frame at the former parent's world position plus its original
/// local position. A shadow or a label under a tumbling object stays upright this way.</summary>
public class RotationIgnorer : Behaviour
{
    private Transform? _target;
    private Vector3 _originalSwift;

    protected override void OnStart()
    {
        var t = Transform;
        _originalSwift = t.LocalPosition;
        _target = t.Parent;
        t.SetParent(null, keepWorldPlacement: true);
    }

    protected override void OnFrame()
    {
        if (_target != null)
        {
            Transform.Position = _target.Position + _originalSwift;
        }
    }
}
