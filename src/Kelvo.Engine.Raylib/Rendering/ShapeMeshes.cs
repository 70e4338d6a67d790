using System.Numerics;
using Kelvo.Engine.Raylib.Geometry;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// The built-in shapes, uploaded once. Unit sizes: a 1x1x1 box, a sphere of diameter 1, a capsule of
/// diameter 1 and height 2, a cylinder of diameter 1 and height 2, a 1x1 plane facing up, and for sprites and
/// particles a 1x1 quad and a disc of diameter 1 in the xy plane facing +z (texture v runs down the quad). All are
/// their own mirror image in z, which <see cref="Handedness.MirrorShape"/> relies on. Needs a window.
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    private bool _disposed;

    public ShapeMeshes()
    {
        Box = MeshUpload.Upload(ShapeBuilder.Box(Vector3.One), Color.White);
        Sphere = MeshUpload.Upload(ShapeBuilder.Sphere(0.5f, 24, 16), Color.White);
        Capsule = MeshUpload.Upload(ShapeBuilder.Capsule(0.5f, 1f, 24, 8), Color.White);
        Cylinder = MeshUpload.Upload(ShapeBuilder.Cylinder(0.5f, 2f, 24), Color.White);
        Plane = MeshUpload.Upload(ShapeBuilder.Plane(1f, 1f, 4), Color.White);
        var standUp = Quaternion.CreateFromAxisAngle(new Vector3(1f, 0f, 0f), MathF.PI / 2f);
        Quad = MeshUpload.Upload(ShapeBuilder.Rotated(ShapeBuilder.Plane(1f, 1f, 1), standUp), Color.White);
        Circle = MeshUpload.Upload(ShapeBuilder.Rotated(ShapeBuilder.Disc(0.5f, 20), standUp), Color.White);
    }

    public Mesh Box { get; }

    public Mesh Sphere { get; }

    public Mesh Capsule { get; }

    public Mesh Cylinder { get; }

    public Mesh Plane { get; }

    public Mesh Quad { get; }

    public Mesh Circle { get; }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Raylib_cs.Raylib.UnloadMesh(Box);
        Raylib_cs.Raylib.UnloadMesh(Sphere);
        Raylib_cs.Raylib.UnloadMesh(Capsule);
        Raylib_cs.Raylib.UnloadMesh(Cylinder);
        Raylib_cs.Raylib.UnloadMesh(Plane);
        Raylib_cs.Raylib.UnloadMesh(Quad);
        Raylib_cs.Raylib.UnloadMesh(Circle);
    }
}
