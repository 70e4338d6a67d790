using Kelvo.Engine;

namespace Kelvo.Utilities;

/// <summary>
/// Vertical steering from the pointer and the keys together, as one drag. While pointer button 0 is held its
/// vertical movement counts; while Up (Up Arrow or W) or Down (Down Arrow or S) is held, the keys move a virtual
/// pointer at <see cref="KeyPixelsPerSecond"/>, so holding Up for a second steers like dragging that many pixels up
/// over that second. Both count together; Up and Down held together cancel out; an arrow and its letter count
/// once. One instance per reader: it remembers where the pointer was in the previous frame of a drag.
/// </summary>
public sealed class KSteering
{
    /// <summary>How fast the keys move the virtual pointer, in pixels a second: a brisk drag of a finger.</summary>
    public const float KeyPixelsPerSecond = 600f;

    private float _lastPointerY;

    /// <summary>The pointer y (pixels) at the previous frame of a drag.</summary>
    public float LastPointerY => _lastPointerY;

    /// <summary>Starts a drag at the pointer's current y, as if it had just gone down: for a reader that begins
    /// reading while the pointer may already be held.</summary>
    public void Grip() => _lastPointerY = GameEngine.Current.Input.PointerPosition.Y;

    /// <summary>
    /// This frame's steering in pixels (upward positive): the held pointer's vertical movement since the previous
    /// frame of its drag (0 in the frame it goes down), plus the keys' share of <paramref name="frameTime"/>.
    /// 0 when nothing steers, including the frame the pointer goes up.
    /// </summary>
    public float ReadPixels(float frameTime)
    {
        var pointerY = GameEngine.Current.Input.PointerPosition.Y;
        var pixels = 0f;
        if (KInput.IsMousePressed)
        {
            _lastPointerY = pointerY;
        }
        if (KInput.IsMousePressing)
        {
            pixels = pointerY - _lastPointerY;
            _lastPointerY = pointerY;
        }
        var keys = (KInput.IsUpPressing ? 1f : 0f) - (KInput.IsDownPressing ? 1f : 0f);
        return pixels + (keys * KeyPixelsPerSecond * frameTime);
    }
}
