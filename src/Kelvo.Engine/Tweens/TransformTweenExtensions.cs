using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Tweens;

/// <summary>
/// Tween builders for transforms: move, additive move, rotate, scale, punch, shake and jump. Each returns
/// the new tween, already playing, with the transform as its target; a destroyed transform gets
/// <see cref="Tween.None"/>. Values are written exactly as computed (no snapping to whole units).
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        Build(transform, TweenKind.Position, duration, TweenState.V4(end));

    /// <summary>Moves the local position (in the parent's space) to <paramref name="end"/>.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        Build(transform, TweenKind.LocalPosition, duration, TweenState.V4(end));

    /// <summary>Moves the world x to <paramref name="end"/>; the other axes stay free for others to move.</summary>
    public static Tween MoveXTo(this Transform transform, float end, float duration) => BuildAxis(transform, TweenKind.Position, 0, end, duration);

    /// <summary>Moves the world y to <paramref name="end"/>; the other axes stay free for others to move.</summary>
    public static Tween MoveYTo(this Transform transform, float end, float duration) => BuildAxis(transform, TweenKind.Position, 1, end, duration);

    /// <summary>Moves the world z to <paramref name="end"/>; the other axes stay free for others to move.</summary>
    public static Tween MoveZTo(this Transform transform, float end, float duration) => BuildAxis(transform, TweenKind.Position, 2, end, duration);

    /// <summary>Moves the local x to <paramref name="end"/>; the other axes stay free for others to move.</summary>
    public static Tween LocalMoveXTo(this Transform transform, float end, float duration) => BuildAxis(transform, TweenKind.LocalPosition, 0, end, duration);

    /// <summary>Moves the local y to <paramref name="end"/>; the other axes stay free for others to move.</summary>
    public static Tween LocalMoveYTo(this Transform transform, float end, float duration) => BuildAxis(transform, TweenKind.LocalPosition, 1, end, duration);

    /// <summary>Moves the local z to <paramref name="end"/>; the other axes stay free for others to move.</summary>
    public static Tween LocalMoveZTo(this Transform transform, float end, float duration) => BuildAxis(transform, TweenKind.LocalPosition, 2, end, duration);

    /// <summary>
    /// Moves the world position by <paramref name="offset"/>, additively: each step adds only its own change,
    /// so several such tweens on one transform (and anything else moving it) add up instead of overriding one
    /// another. Always relative; a from-value does not apply.
    /// </summary>
    public static Tween BlendMoveBy(this Transform transform, Vector3 offset, float duration) =>
        Build(transform, TweenKind.BlendPosition, duration, TweenState.V4(offset));

    /// <summary>Moves the local position by <paramref name="offset"/>, additively (see <see cref="BlendMoveBy"/>).</summary>
    public static Tween BlendLocalMoveBy(this Transform transform, Vector3 offset, float duration) =>
        Build(transform, TweenKind.BlendLocalPosition, duration, TweenState.V4(offset));

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endEuler"/> (degrees), the shortest
    /// way or, with <see cref="RotationPath.EulerAngles"/>, angle by angle so turns beyond 360 degrees are kept.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 endEuler, float duration, RotationPath path = RotationPath.Shortest) =>
        Build(transform, path == RotationPath.EulerAngles ? TweenKind.EulerRotation : TweenKind.Rotation, duration, TweenState.V4(endEuler));

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endEuler"/> (degrees); see <see cref="RotateTo"/>.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 endEuler, float duration, RotationPath path = RotationPath.Shortest) =>
        Build(transform, path == RotationPath.EulerAngles ? TweenKind.LocalEulerRotation : TweenKind.LocalRotation, duration, TweenState.V4(endEuler));

    /// <summary>Scales the local scale to <paramref name="end"/> on all three axes.</summary>
    public static Tween ScaleTo(this Transform transform, float end, float duration) =>
        Build(transform, TweenKind.Scale, duration, new Vector4(end, end, end, 0f));

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Build(transform, TweenKind.Scale, duration, TweenState.V4(end));

    /// <summary>
    /// A punch of the local scale: out toward scale + <paramref name="punch"/>, then a fading wobble back to the
    /// scale it started from. <paramref name="vibrato"/> is oscillations per second; <paramref name="elasticity"/>
    /// (0..1) is how far the wobble swings past the start on the way back (0: not at all).
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        BuildPunch(transform, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>A punch of the local position (see <see cref="PunchScale"/>): out toward position +
    /// <paramref name="punch"/> and wobbling back to where it started.</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        BuildPunch(transform, TweenKind.PunchPosition, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on every axis; see the vector form.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Shakes the local position around where it starts and ends there: it visits random points up to
    /// <paramref name="strength"/> away per axis, <paramref name="vibrato"/> oscillations per second, each point
    /// roughly opposite the last within <paramref name="randomness"/> degrees (0..180); with
    /// <paramref name="fadeOut"/> the points come ever closer to the start. Draws from the engine's random generator.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var tween = Build(transform, TweenKind.ShakePosition, duration, TweenState.V4(strength));
        if (Body(tween) is { } s)
        {
            s.Vibrato = Math.Max(0, vibrato);
            s.Shape = randomness;
            s.FadeOut = fadeOut;
        }
        return tween;
    }

    /// <summary>Jumps the world position to <paramref name="end"/> in <paramref name="jumps"/> parabolic hops
    /// (at least one) of height <paramref name="power"/> along world up.</summary>
    public static Tween JumpTo(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        BuildJump(transform, TweenKind.Jump, end, power, jumps, duration);

    /// <summary>Jumps the local position to <paramref name="end"/> in <paramref name="jumps"/> hops of height
    /// <paramref name="power"/> along the parent's up.</summary>
    public static Tween LocalJumpTo(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        BuildJump(transform, TweenKind.LocalJump, end, power, jumps, duration);

    private static Tween Build(Transform transform, TweenKind kind, float duration, Vector4 endParam)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform.IsDestroyed)
        {
            TweenRunner.CheckSeconds(duration, nameof(duration), "A tween's duration");
            return Tween.None;
        }
        var s = transform.Engine.Tweens.Rent(kind, transform, transform, duration);
        s.Transform = transform;
        s.EndParam = endParam;
        return new Tween(s);
    }

    private static Tween BuildAxis(Transform transform, TweenKind kind, int axis, float end, float duration)
    {
        var tween = Build(transform, kind, duration, new Vector4(end, end, end, 0f));
        if (Body(tween) is { } s)
        {
            s.Axis = axis;
        }
        return tween;
    }

    private static Tween BuildPunch(Transform transform, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = Build(transform, kind, duration, TweenState.V4(punch));
        if (Body(tween) is { } s)
        {
            s.Vibrato = Math.Max(0, vibrato);
            s.Shape = Math.Clamp(elasticity, 0f, 1f);
        }
        return tween;
    }

    private static Tween BuildJump(Transform transform, TweenKind kind, Vector3 end, float power, int jumps, float duration)
    {
        var tween = Build(transform, kind, duration, TweenState.V4(end));
        if (Body(tween) is { } s)
        {
            s.Power = power;
            s.Count = Math.Max(1, jumps);
        }
        return tween;
    }

    private static TweenState? Body(Tween tween) => tween.Body;
}
