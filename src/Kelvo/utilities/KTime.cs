using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Routines;
using Kelvo.Engine.Tweens;

namespace Kelvo.Utilities;

/// <summary>
/// The game's time scale, with the physics step kept in proportion to it (so slowed physics stays as smooth as at
/// full speed), and a short slow-motion effect.
/// </summary>
/// <remarks>
/// <para>Slow motion eases the time scale from 1 down to <see cref="SlowMoTimeScale"/> over
/// <see cref="SlowMoLerpDuration"/> seconds of game time, holds for <see cref="SlowMoDuration"/> seconds of real time,
/// then eases it back to 1 the same way. It never takes the game out of a pause: while the time scale is 0 (the game
/// hidden or paused) it leaves the scale alone, and its easing, which runs on game time, waits too. The hold does not
/// count the time the game spends paused (<see cref="GamePause"/>), so a pause in the middle of slow motion resumes it
/// where it was.</para>
/// <para>Slow motion belongs to the scene it started in: a scene load ends it at once at full speed (after the pause,
/// which a load also ends, has given its scale back). However its last easing ends (finished, or killed when a scene
/// change clears the tweens) the time scale is back at 1 unless the game is paused then.</para>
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
        set => SetTimeScale(GameEngine.Current, value);
    }

    /// <summary>Starts the slow-motion effect as a detached task and returns at once. Two calls make two independent
    /// effects; where both write in one frame, the later write wins.</summary>
    public static void SlowMo() => new SlowMotion(GameEngine.Current).Run().Forget();

    private static void SetTimeScale(GameEngine engine, float value)
    {
        var time = engine.Time;
        time.TimeScale = value;
        if (value > 0f)
        {
            time.FixedDeltaTime = value * FixedDeltaTimeFactor;
        }
    }

    /// <summary>One slow motion, from its easing in to the end of its easing out.</summary>
    private sealed class SlowMotion
    {
        private readonly GameEngine _engine;
        private readonly GamePause _pause;
        private readonly Action<float> _set;
        private Tween _easing;
        private bool _ended;
        private double _holdLeft;
        private double _clock;

        public SlowMotion(GameEngine engine)
        {
            _engine = engine;
            // The pause listens to scene loads from its creation: made first, it has given its scale back by the time
            // this slow motion hears of a load.
            _pause = engine.Service<GamePause>();
            _set = SetUnlessPaused;
        }

        public async Task Run()
        {
            _engine.Scenes.Loaded += OnSceneLoaded;
            try
            {
                _easing = _engine.Tweens.Value(1f, SlowMoTimeScale, SlowMoLerpDuration, _set);
                _holdLeft = MathF.Round(SlowMoDuration * 1000f) / 1000f;
                _clock = _engine.Time.UnscaledTimeAsDouble;
                await Wait.UntilAsync(HoldOver);
                if (_ended)
                {
                    return;
                }
                _easing = _engine.Tweens.Value(SlowMoTimeScale, 1f, SlowMoLerpDuration, _set).OnKill(() => SetUnlessPaused(1f));
                await Wait.UntilAsync(EasedBack);
            }
            finally
            {
                _engine.Scenes.Loaded -= OnSceneLoaded;
            }
        }

        // Real time, except while the game is paused.
        private bool HoldOver()
        {
            if (_ended)
            {
                return true;
            }
            var now = _engine.Time.UnscaledTimeAsDouble;
            if (!_pause.IsPaused)
            {
                _holdLeft -= now - _clock;
            }
            _clock = now;
            return _holdLeft <= 1e-9;
        }

        private bool EasedBack() => _ended || !_easing.IsActive;

        private void OnSceneLoaded(Kelvo.Engine.Scenes.Scene scene)
        {
            if (_ended)
            {
                return;
            }
            _ended = true;
            _easing.Kill();
            SetUnlessPaused(1f);
        }

        private void SetUnlessPaused(float scale)
        {
            if (_engine.Time.TimeScale > 0f)
            {
                SetTimeScale(_engine, scale);
            }
        }
    }
}
