using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Holds the rigid bodies of its object and its active descendants still (kinematic) from creation and lets a number
/// of them go on request: <see cref="SetNonKinematicCount(int, Action{RigidBody})"/> releases the first ones in order, or, with
/// <c>_isFromTop</c>, the last ones backwards. A tower of blocks that crumbles a piece at a time.
/// </summary>
public class ChildNumericRigidbodyHandler : SmartScript
{
    [Serialized]
    private bool _isFromTop;

    private RigidBody[] _children = [];

    /// <summary>The number of direct children.</summary>
    public int ChildCount => Transform.ChildCount;

    /// <summary>Releases <paramref name="value"/> bodies (for scene events, which pass one argument).</summary>
    public void SetNonKinematicCount(int value) => SetNonKinematicCount(value, null);

    /// <summary>Releases <paramref name="value"/> bodies (limited to how many there are), calling
    /// <paramref name="predicate"/> with each before it is released.</summary>
    public void SetNonKinematicCount(int value, Action<RigidBody>? predicate = null)
    {
        if (_children.Length == 0)
        {
            Gather();
        }
        var count = Math.Clamp(value, 0, _children.Length);
        for (var i = 0; i < count; i++)
        {
            var body = _children[_isFromTop ? _children.Length - 1 - i : i];
            if (body == null)
            {
                continue;
            }
            predicate?.Invoke(body);
            if (body.IsKinematic)
            {
                body.IsKinematic = false;
            }
        }
    }

    protected override void OnCreate() => Gather();

    private void Gather()
    {
        _children = ChildrenGets<RigidBody>();
        foreach (var body in _children)
        {
            body.IsKinematic = true;
        }
    }
}
