using System.Collections;

namespace Kelvo.Engine.Routines;

/// <summary>
/// Waits for routines (<c>yield return Wait.Seconds(1)</c>) and for async code (<c>await Wait.SecondsAsync(1)</c>).
/// Yielding <c>null</c> waits one frame; yielding another routine or an enumerator waits for it to finish.
/// Scaled waits stop while the time scale is 0; real-time waits do not.
/// </summary>
public static class Wait
{
    /// <summary>Resume after <paramref name="seconds"/> of scaled game time.</summary>
    public static WaitInstruction Seconds(float seconds) => new TimeWait(seconds, scaled: true);

    /// <summary>Resume after <paramref name="seconds"/> of real time.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new TimeWait(seconds, scaled: false);

    /// <summary>Resume on the first frame where <paramref name="condition"/> is true (tested once per frame).</summary>
    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    /// <summary>Resume on the first frame where <paramref name="condition"/> is false.</summary>
    public static WaitInstruction While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    /// <summary>Resume after <paramref name="frames"/> frames.</summary>
    public static WaitInstruction Frames(int frames) => new FrameWait(frames);

    /// <summary>Awaitable: the continuation runs on the main loop next frame.</summary>
    public static EngineAwaitable NextFrameAsync() => new(GameEngine.Current, new FrameWait(1));

    /// <summary>Awaitable: scaled game time, polled once per frame.</summary>
    public static EngineAwaitable SecondsAsync(float seconds) => new(GameEngine.Current, new TimeWait(seconds, scaled: true));

    /// <summary>Awaitable: real time, polled once per frame.</summary>
    public static EngineAwaitable RealSecondsAsync(float seconds) => new(GameEngine.Current, new TimeWait(seconds, scaled: false));

    /// <summary>Awaitable: resumes on the first frame where <paramref name="condition"/> holds.</summary>
    public static EngineAwaitable UntilAsync(Func<bool> condition) => new(GameEngine.Current, new ConditionWait(condition, expected: true));

    /// <summary>Wraps an enumerator so that it can be yielded like a wait (it already can; this reads better).</summary>
    public static IEnumerator For(IEnumerator routine) => routine;

    private sealed class TimeWait(float seconds, bool scaled) : WaitInstruction
    {
        private double _due;

        internal override void Begin(GameEngine engine) =>
            _due = (scaled ? engine.Time.TimeAsDouble : engine.Time.UnscaledTimeAsDouble) + seconds;

        internal override bool IsDone(GameEngine engine) =>
            (scaled ? engine.Time.TimeAsDouble : engine.Time.UnscaledTimeAsDouble) >= _due - 1e-9;
    }

    private sealed class ConditionWait : WaitInstruction
    {
        private readonly Func<bool> _condition;
        private readonly bool _expected;

        public ConditionWait(Func<bool> condition, bool expected)
        {
            ArgumentNullException.ThrowIfNull(condition);
            _condition = condition;
            _expected = expected;
        }

        internal override bool IsDone(GameEngine engine) => _condition() == _expected;
    }

    private sealed class FrameWait(int frames) : WaitInstruction
    {
        private int _due;

        internal override void Begin(GameEngine engine) => _due = engine.Time.FrameCount + Math.Max(1, frames);

        internal override bool IsDone(GameEngine engine) => engine.Time.FrameCount >= _due;
    }
}
