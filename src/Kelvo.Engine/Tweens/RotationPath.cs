namespace Kelvo.Engine.Tweens;

/// <summary>How a rotation tween turns from its start rotation to its end Euler angles.</summary>
public enum RotationPath
{
    /// <summary>The shortest turn between the two orientations (never more than 180 degrees).</summary>
    Shortest = 0,

    /// <summary>Each Euler angle runs from its start value to the given one, so 720 about z turns twice and
    /// turns beyond 360 degrees are kept.</summary>
    EulerAngles = 1,
}
