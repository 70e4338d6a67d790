using System.Numerics;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// The engine's axes are left-handed (x right, y up, z forward); GL's are right-handed. The backend draws the
/// engine's world mirrored in z, seen by a camera mirrored the same way, so the picture comes out as the
/// engine means it. Matrices here use the System.Numerics row-vector convention.
/// </summary>
public static class Handedness
{
    /// <summary>A point or direction of the engine's world in the drawn (mirrored) world.</summary>
    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// The drawn model matrix of a mesh that is its own mirror image (every built-in shape): mirror, world
    /// matrix, mirror again. The result is a proper transform, so the mesh keeps its winding and normals.
    /// </summary>
    public static Matrix4x4 MirrorShape(in Matrix4x4 world)
    {
        var m = world;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }

    /// <summary>
    /// The drawn model matrix of vertex data given in engine axes (meshes built by code): world matrix, then the
    /// mirror. The picture keeps the engine's windings (clockwise fronts), so such meshes are uploaded with their
    /// triangles turned over (<see cref="EngineWinding"/>).
    /// </summary>
    public static Matrix4x4 MirrorData(in Matrix4x4 world)
    {
        var m = world;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M33 = -m.M33;
        m.M43 = -m.M43;
        return m;
    }

    /// <summary>
    /// The drawn root of a figure: the rig faces its own +z, and the mirror would turn that face toward the
    /// viewer, so the figure is turned half around first. The rig is symmetric, so this only swaps which leg
    /// is called left.
    /// </summary>
    public static Matrix4x4 MirrorFigure(in Matrix4x4 world)
    {
        var m = MirrorShape(world);
        m.M11 = -m.M11;
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M33 = -m.M33;
        return m;
    }
}
