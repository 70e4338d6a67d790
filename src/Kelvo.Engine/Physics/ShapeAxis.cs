namespace Kelvo.Engine.Physics;

/// <summary>The local axis along which a capsule is long.</summary>
public enum ShapeAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
