using System.Numerics;

namespace Kelvo.Engine.Input;

/// <summary>One finger on the screen during the current frame.</summary>
/// <param name="Id">Stays the same while the finger is down; may be reused by a later touch.</param>
/// <param name="Position">Screen pixels, origin at the bottom-left corner, y up.</param>
/// <param name="DeltaPosition">Movement since the previous frame, in pixels (zero in the frame it began).</param>
/// <param name="Phase">What the touch did this frame.</param>
public readonly record struct TouchPoint(int Id, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
