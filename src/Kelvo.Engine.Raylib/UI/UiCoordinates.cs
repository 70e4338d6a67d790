using System.Numerics;
using Kelvo.Engine.Display;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.UI;

/// <summary>
/// Converts the engine's screen pixels (origin bottom left, y up, at the engine's screen size) to the units raylib
/// draws 2D in (origin top left, y down, at the size of the target being drawn). The two sizes differ when a
/// frame is captured into a texture or the framebuffer is scaled. Pure functions.
/// </summary>
public readonly struct UiCoordinates
{
    /// <param name="engineScreen">The engine's screen size in pixels.</param>
    /// <param name="drawSize">The size of the drawing target in raylib's 2D units.</param>
    public UiCoordinates(Vector2 engineScreen, Vector2 drawSize)
    {
        EngineHeight = engineScreen.Y;
        Scale = new Vector2(
            engineScreen.X > 0f ? drawSize.X / engineScreen.X : 1f,
            engineScreen.Y > 0f ? drawSize.Y / engineScreen.Y : 1f);
    }

    /// <summary>Draw units per engine pixel, along x and y.</summary>
    public Vector2 Scale { get; }

    /// <summary>The engine screen's height in pixels.</summary>
    public float EngineHeight { get; }

    /// <summary>A point in engine pixels to draw units.</summary>
    public Vector2 ToDraw(Vector2 enginePoint) => new(enginePoint.X * Scale.X, (EngineHeight - enginePoint.Y) * Scale.Y);

    /// <summary>A rectangle in engine pixels to a draw rectangle (its top-left corner and size).</summary>
    public Rectangle ToDraw(ScreenRect rect) =>
        new(rect.X * Scale.X, (EngineHeight - rect.YMax) * Scale.Y, rect.Width * Scale.X, rect.Height * Scale.Y);

    /// <summary>A length in engine pixels to draw units (text sizes, radii), using the vertical scale.</summary>
    public float ToDraw(float length) => length * Scale.Y;
}
