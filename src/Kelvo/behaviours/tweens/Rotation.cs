using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Utilities;

/// <summary>Turns the target the shortest way to the Euler angles <see cref="to"/> (degrees), in its parent's space
/// when <see cref="isLocal"/>, else in the world, or by them when relative.</summary>
public class Rotation : AnimationSettingsBase
{
    /// <summary>The end rotation as Euler degrees, or the turn when relative.</summary>
    public Vector3 to;

    /// <summary>Turn the local rotation instead of the world rotation.</summary>
    public bool isLocal;

    public override Tween Play(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = isLocal
            ? target.LocalRotateTo(to, duration, RotationPath.Shortest)
            : target.RotateTo(to, duration, RotationPath.Shortest);
        return tween.SetEase(ease).SetRelative(isRelative);
    }
}
