namespace Kelvo.Engine.Mathematics;

/// <summary>What an <see cref="AnimationCurve"/> returns before its first key or after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>The value of the nearest end key.</summary>
    Clamp = 0,

    /// <summary>The curve repeats: time wraps around the span of the keys.</summary>
    Loop = 1,

    /// <summary>The curve repeats mirrored: forwards, then backwards, and so on.</summary>
    PingPong = 2,
}
