using Kelvo.Engine;
using Kelvo.Engine.Routines;

namespace Kelvo.Utilities;

/// <summary>
/// The game's time scale, with the physics step kept in proportion to it (so slowed physics stays as smooth as at
/// full speed), and a short slow-motion effect.
/// </summary>
/// <remarks>
/// Slow motion eases the time scale from 1 down to <see cref="SlowMoTimeScale"/> over <see cref="SlowMoLerpDuration"/>
/// seconds of game time, holds for <see cref="SlowMoDuration"/> seconds of real time, then eases it back to 1 the same
/// way. It never takes the game out of a pause: while the time scale is 0 (the game hidden or paused) it leaves the
/// scale alone, and its easing, which runs on game time, waits too. However its last easing ends (finished, or killed
/// when a scene change clears the tweens) the time scale is back at 1 unless the game is paused then.
/// </remarks>
public static class KTime
{
    /// <summary>The physics step in seconds at a time scale of 1.</summary>
    public const float FixedDeltaTimeFactor = 0.02f;

    /// <summary>The time scale slow motion holds.</summary>
    public const float SlowMoTimeScale = 0.2f;

    /// <summary>Real seconds slow motion holds <see cref="SlowMoTimeScale"/>.</summary>
    public const float SlowMoDuration = 1.5f;

    /// <summary>Seconds of game time slow motion takes to ease in, and again to ease out.</summary>
    public const float SlowMoLerpDuration = 0.3f;

    /// <summary>
    /// The engine's time scale. Setting it also sets the physics step to the scale times
    /// <see cref="FixedDeltaTimeFactor"/>: 0.5 makes it 0.01 s. A scale of 0 stops the game and runs no physics step,
    /// so it keeps the step it had.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is negative or not a number.</exception>
    public static float TimeScale
    {
        get => GameEngine.Current.Time.TimeScale;
        set
        {
            var time = GameEngine.Current.Time;
            time.TimeScale = value;
            if (value > 0f)
            {
                time.FixedDeltaTime = value * FixedDeltaTimeFactor;
            }
        }
    }

    /// <summary>Starts the slow-motion effect as a detached task and returns at once. Two calls make two independent
    /// effects; where both write in one frame, the later write wins.</summary>
    public static void SlowMo() => RunSlowMo(GameEngine.Current).Forget();

    private static async Task RunSlowMo(GameEngine engine)
    {
        engine.Tweens.Value(1f, SlowMoTimeScale, SlowMoLerpDuration, SetUnlessPaused);
        await Wait.RealSecondsAsync(MathF.Round(SlowMoDuration * 1000f) / 1000f);
        engine.Tweens.Value(SlowMoTimeScale, 1f, SlowMoLerpDuration, SetUnlessPaused).OnKill(() => SetUnlessPaused(1f));
    }

    // Tweens run inside the engine's frame, where the engine is current.
    private static void SetUnlessPaused(float scale)
    {
        if (GameEngine.Current.Time.TimeScale > 0f)
        {
            TimeScale = scale;
        }
    }
}
