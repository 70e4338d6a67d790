using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Utilities;

/// <summary>Moves the target to <see cref="to"/> (world position), or by <see cref="to"/> when relative (the default).</summary>
public class Move : AnimationSettingsBase
{
    /// <summary>The world position to reach, or the offset to move by when relative.</summary>
    public Vector3 to;

    public Move() => isRelative = true;

    public override Tween Play(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.MoveTo(to, duration).SetEase(ease).SetRelative(isRelative);
    }
}
