namespace Kelvo.Common;

/// <summary>A world or local axis.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}
