using Kelvo.Engine.Text;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Text;

/// <summary>A world label drawn in the last frame and the rectangle it took (draw units, top left, y down).</summary>
public readonly record struct DrawnLabel(WorldText Label, Rectangle Rect);
