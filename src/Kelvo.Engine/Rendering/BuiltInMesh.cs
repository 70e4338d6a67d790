namespace Kelvo.Engine.Rendering;

/// <summary>
/// Shapes the backend provides itself, so a <see cref="Mesh"/> of one of these carries no vertex data.
/// All are centred on the local origin; sizes are in local units.
/// </summary>
public enum BuiltInMesh
{
    /// <summary>Not a built-in shape: the mesh carries its own vertex data.</summary>
    None = 0,

    /// <summary>A 1 x 1 x 1 cube.</summary>
    Box = 1,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere = 2,

    /// <summary>A capsule along y, diameter 1, total height 2.</summary>
    Capsule = 3,

    /// <summary>A cylinder along y, diameter 1, height 2.</summary>
    Cylinder = 4,

    /// <summary>A 1 x 1 square in the xz plane, facing +y.</summary>
    Plane = 5,

    /// <summary>A 1 x 1 square in the xy plane, facing -z (toward a camera looking along +z); sprites use it.</summary>
    Quad = 6,
}
