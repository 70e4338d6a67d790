using System.Numerics;
using Kelvo.Engine.Cameras;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>One camera's view for one pass: its placement in engine axes and its GL matrices in the drawn world.</summary>
internal readonly struct CameraView
{
    private static readonly Vector3 ForwardAxis = new(0f, 0f, 1f);
    private static readonly Vector3 RightAxis = new(1f, 0f, 0f);
    private static readonly Vector3 UpAxis = new(0f, 1f, 0f);

    public CameraView(Camera camera, int width, int height)
    {
        Camera = camera;
        var t = camera.Transform;
        Position = t.Position;
        Rotation = t.Rotation;
        Forward = Vector3.Transform(ForwardAxis, Rotation);
        Right = Vector3.Transform(RightAxis, Rotation);
        Up = Vector3.Transform(UpAxis, Rotation);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        View = ViewProjection.View(Position, Rotation);
        Projection = ViewProjection.Projection(camera.FieldOfView, (float)Width / Height, camera.NearClip, camera.FarClip);
        PixelsPerUnitAtUnitDepth = Height / (2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)));
    }

    public Camera Camera { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public Vector3 Forward { get; }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public int Width { get; }

    public int Height { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    /// <summary>Target pixels per world unit at depth 1; divide by the depth for anything further away.</summary>
    public float PixelsPerUnitAtUnitDepth { get; }

    /// <summary>Distance of <paramref name="point"/> along the view direction (negative behind the camera).</summary>
    public float Depth(Vector3 point) => Vector3.Dot(point - Position, Forward);
}
