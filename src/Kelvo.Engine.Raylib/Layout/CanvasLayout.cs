using System.Numerics;

namespace Kelvo.Engine.Raylib.Layout;

/// <summary>Where the UI canvas sits in the window.</summary>
/// <param name="Scale">Window pixels per canvas unit.</param>
/// <param name="CanvasSize">The whole window measured in canvas units (it grows along the axis that is not matched).</param>
/// <param name="ReferenceOffset">Pixel offset of the reference rectangle when it is centred in the window;
/// negative along an axis where the reference rectangle is larger than the window.</param>
public readonly record struct CanvasLayout(float Scale, Vector2 CanvasSize, Vector2 ReferenceOffset)
{
    /// <summary>Converts a point in canvas units (origin top left, y down) to window pixels.</summary>
    public Vector2 ToPixels(Vector2 canvasPoint) => canvasPoint * Scale;

    /// <summary>Converts window pixels (origin top left, y down) to canvas units.</summary>
    public Vector2 ToCanvas(Vector2 pixels) => pixels / Scale;
}
