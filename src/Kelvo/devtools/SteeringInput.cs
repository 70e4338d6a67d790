using System.Numerics;
using Kelvo.Engine.Input;

namespace Kelvo.Devtools;

/// <summary>A tap to dismiss the start overlay, then the pointer held down and moved, at a hand's pace, to where
/// the road's head stands at the height <paramref name="target"/> asks for: the head rises by the pointer's travel
/// times the frame time, so a head height h lies h ÷ frame time pixels above where the drag began.</summary>
internal sealed class SteeringInput(Func<float> target, float frameTime) : IInputSource
{
    private const float PointerX = 270f;
    private const float StartY = 500f;
    private const float PixelsPerFrame = 16f;

    private int _frame;
    private float _y = StartY;

    public bool HasTouchScreen => false;

    public void Poll(InputFrame frame)
    {
        _frame++;
        switch (_frame)
        {
            case 1:
                frame.SetPointerPosition(new Vector2(PointerX, StartY));
                frame.PressButton(0);
                return;
            case 2:
                frame.ReleaseButton(0);
                return;
            case 3:
                frame.SetPointerPosition(new Vector2(PointerX, StartY));
                frame.PressButton(0);
                return;
        }
        var goal = StartY + target() / frameTime;
        _y = _y < goal ? Math.Min(goal, _y + PixelsPerFrame) : Math.Max(goal, _y - PixelsPerFrame);
        frame.SetPointerPosition(new Vector2(PointerX, _y));
    }
}
