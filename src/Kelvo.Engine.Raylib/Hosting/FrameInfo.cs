namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>What a frame knows about time and the window.</summary>
/// <param name="DeltaSeconds">Time this frame advances by (fixed or measured).</param>
/// <param name="FrameIndex">0 for the first frame.</param>
/// <param name="RenderWidth">Framebuffer width in pixels (larger than the screen width on high-DPI windows).</param>
/// <param name="RenderHeight">Framebuffer height in pixels.</param>
/// <param name="ScreenWidth">Window width in screen units, the units of mouse positions.</param>
/// <param name="ScreenHeight">Window height in screen units.</param>
/// <param name="Minimized">The window is minimised.</param>
/// <param name="Focused">The window has the keyboard focus (a virtual screen may never give it).</param>
public readonly record struct FrameInfo(
    float DeltaSeconds,
    long FrameIndex,
    int RenderWidth,
    int RenderHeight,
    int ScreenWidth,
    int ScreenHeight,
    bool Minimized,
    bool Focused);
