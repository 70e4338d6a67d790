using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Raylib.Rendering;

namespace Kelvo.Engine.Raylib.Tests.Rendering;

public class HandednessTests
{
    private static readonly Matrix4x4 World =
        Matrix4x4.CreateScale(0.5f, 2f, 1.5f) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(20f, -70f, 10f)) * Matrix4x4.CreateTranslation(3f, -1f, 7f);

    private static readonly Vector3[] Points = [new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.2f, 0.4f), new(0.1f, -0.5f, -0.3f)];

    [Fact]
    public void Every_drawn_model_matrix_puts_the_engine_point_at_its_mirror_image()
    {
        foreach (var p in Points)
        {
            var expected = Handedness.Mirror(Vector3.Transform(p, World));

            // Data meshes keep their engine-axes vertices; shapes and figures are their own mirror image, so
            // their vertex p stands for the engine's mirrored vertex.
            Close(expected, Vector3.Transform(p, Handedness.MirrorData(World)));
            Close(expected, Vector3.Transform(Handedness.Mirror(p), Handedness.MirrorShape(World)));
            Close(expected, Vector3.Transform(new Vector3(-p.X, p.Y, p.Z), Handedness.MirrorFigure(World)));
        }
    }

    [Fact]
    public void Shape_and_figure_matrices_are_proper_transforms_and_data_matrices_mirror()
    {
        Assert.True(Handedness.MirrorShape(World).GetDeterminant() > 0f);
        Assert.True(Handedness.MirrorFigure(World).GetDeterminant() > 0f);
        Assert.True(Handedness.MirrorData(World).GetDeterminant() < 0f);
    }

    [Fact]
    public void A_figure_faces_the_mirror_image_of_its_object_forward()
    {
        var forward = Vector3.Normalize(Vector3.TransformNormal(new Vector3(0f, 0f, 1f), World));
        var drawn = Vector3.Normalize(Vector3.TransformNormal(new Vector3(0f, 0f, 1f), Handedness.MirrorFigure(World)));
        // The rig faces its own +z; turned and mirrored, that must be where the object faces.
        Close(Handedness.Mirror(forward), drawn);
    }

    private static void Close(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
