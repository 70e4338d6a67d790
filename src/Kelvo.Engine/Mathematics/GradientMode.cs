namespace Kelvo.Engine.Mathematics;

/// <summary>How a <see cref="ColorGradient"/> fills the space between its keys.</summary>
public enum GradientMode
{
    /// <summary>Linear interpolation between the neighbouring keys.</summary>
    Blend = 0,

    /// <summary>No interpolation: each key's value holds from the previous key's time up to its own.</summary>
    Fixed = 1,
}
