using System.Numerics;
using Kelvo.Engine.Input;

namespace Kelvo.Devtools;

/// <summary>
/// A player who steers at random and now and then lets go: a press that starts the run, then the pointer held and
/// dragged toward one random head height after another, at random speeds, for random stretches (seeded, so a play
/// repeats); while <see cref="Frozen"/> the pointer is up and still, and when it is cleared the pointer goes down
/// again where it is.
/// </summary>
internal sealed class WanderingSteering : IInputSource
{
    private const float PointerX = 270f;
    private const float StartY = 480f;

    private readonly Random _random;
    private readonly Func<float> _headHeight;
    private readonly float _limit;
    private int _frame;
    private float _y = StartY;
    private bool _held;
    private float _target;
    private float _speed;
    private int _framesLeft;

    /// <param name="seed">Seed of the player's whims.</param>
    /// <param name="headHeight">The road head's height now.</param>
    /// <param name="limit">The head's height limit; targets are drawn a little beyond it both ways.</param>
    public WanderingSteering(int seed, Func<float> headHeight, float limit)
    {
        _random = new Random(seed);
        _headHeight = headHeight;
        _limit = limit;
    }

    /// <summary>The player has let go and holds still.</summary>
    public bool Frozen { get; set; }

    public bool HasTouchScreen => false;

    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _frame++;
        if (_frame == 1 || (!Frozen && !_held))
        {
            frame.SetPointerPosition(new Vector2(PointerX, _y));
            frame.PressButton(0);
            _held = true;
            return;
        }
        if (Frozen)
        {
            if (_held)
            {
                frame.ReleaseButton(0);
                _held = false;
            }
            return;
        }
        if (_framesLeft <= 0)
        {
            _target = ((float)_random.NextDouble() * 2f - 1f) * (_limit + 1f);
            _speed = 3f + ((float)_random.NextDouble() * 17f);
            _framesLeft = 6 + _random.Next(55);
        }
        _framesLeft--;
        // The head rises by the drag's pixels times the frame time (the drag scale is 1 in every level): at 60 frames a
        // second, s pixels a frame move it s units a second; near the target it slows so as not to overshoot.
        var error = _target - _headHeight();
        _y += Math.Sign(error) * Math.Min(_speed, MathF.Abs(error) * 60f);
        frame.SetPointerPosition(new Vector2(PointerX, _y));
    }
}
