using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Common;

/// <summary>Pins chosen axes of the world position, and optionally the world rotation, to their values at creation.</summary>
public class TransformFreezer : Behaviour
{
    public bool freezeX;
    public bool freezeY;
    public bool freezeZ;
    public bool freezeRotation;

    /// <summary>The world position when the component was created.</summary>
    [NotSerialized]
    public Vector3 initialPosition;

    /// <summary>The world rotation when the component was created.</summary>
    [NotSerialized]
    public Quaternion initialRotation = Quaternion.Identity;

    protected override void OnCreate()
    {
        initialPosition = Transform.Position;
        initialRotation = Transform.Rotation;
    }

    protected override void OnFrame()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(
            freezeX ? initialPosition.X : p.X,
            freezeY ? initialPosition.Y : p.Y,
            freezeZ ? initialPosition.Z : p.Z);
        if (freezeRotation)
        {
            Transform.Rotation = initialRotation;
        }
    }
}
