using System.Numerics;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Geometry;

/// <summary>
/// One flat strip of a ribbon's cross-section, from <see cref="From"/> to <see cref="To"/> in (across, up)
/// coordinates: across is to the right of the direction of travel, up is the ribbon's up. The strip faces the
/// left side of its own direction in that plane, so a top surface runs from left to right and a right-hand
/// wall from top to bottom.
/// </summary>
public readonly record struct ProfileStrip(Vector2 From, Vector2 To, Color Color)
{
    /// <summary>The strip's outward normal in (across, up) coordinates.</summary>
    public Vector2 Normal
    {
        get
        {
            var d = To - From;
            var n = new Vector2(-d.Y, d.X);
            var length = n.Length();
            return length > 0f ? n / length : new Vector2(0f, 1f);
        }
    }
}
