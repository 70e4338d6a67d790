using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Moves its object every frame, while <see cref="canMove"/>, along <c>_axis</c> (world axes) by <c>_speed</c>
/// times the frame's duration: a steady drift for clouds, birds, boats.</summary>
public class AxisMover : SmartScript
{
    [Serialized]
    private float _speed;

    [Serialized]
    private Vector3 _axis;

    /// <summary>Whether the object moves (for other code; true by default).</summary>
    public bool canMove = true;

    protected override void OnFrame()
    {
        if (canMove)
        {
            Transform.Position += _axis * (_speed * Engine.Time.DeltaTime);
        }
    }
}
