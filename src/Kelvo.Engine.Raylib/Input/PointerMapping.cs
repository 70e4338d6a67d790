using System.Numerics;

namespace Kelvo.Engine.Raylib.Input;

/// <summary>Converts window mouse positions to the engine's pointer convention. Pure functions.</summary>
public static class PointerMapping
{
    /// <summary>
    /// Converts a mouse position as raylib reports it (logical screen units, origin top left, y down) to
    /// engine pointer pixels (render pixels, origin bottom left, y up). On a high-DPI window the render size
    /// (framebuffer) is larger than the screen size, and the engine works in render pixels.
    /// </summary>
    public static Vector2 ToEnginePixels(Vector2 mouse, Vector2 screenSize, Vector2 renderSize)
    {
        var sx = screenSize.X > 0f ? renderSize.X / screenSize.X : 1f;
        var sy = screenSize.Y > 0f ? renderSize.Y / screenSize.Y : 1f;
        return new Vector2(mouse.X * sx, renderSize.Y - (mouse.Y * sy));
    }

    /// <summary>The inverse of <see cref="ToEnginePixels"/>: engine pointer pixels back to window mouse units.</summary>
    public static Vector2 ToWindowMouse(Vector2 enginePixels, Vector2 screenSize, Vector2 renderSize)
    {
        var sx = renderSize.X > 0f ? screenSize.X / renderSize.X : 1f;
        var sy = renderSize.Y > 0f ? screenSize.Y / renderSize.Y : 1f;
        return new Vector2(enginePixels.X * sx, (renderSize.Y - enginePixels.Y) * sy);
    }
}
