namespace Kelvo.Engine.Timing;

/// <summary>
/// Frame and physics time. Scaled time follows <see cref="TimeScale"/> (0 stops it); unscaled time is real time.
/// A huge frame (a stall, a breakpoint) is clamped to <see cref="MaximumDeltaTime"/> of scaled time so the game
/// does not leap; unscaled time is not clamped, so real-time delays still end on the wall clock.
/// </summary>
public sealed class EngineTime
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 1f / 3f;
    private double _physicsAccumulator;
    private float _frameDelta;

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : _frameDelta;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Scaled time at the current (or last) physics step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while physics steps run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Multiplier of scaled time, 0 or more.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of 0 or more.");
            }
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds per physics step (default 0.02).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step is a positive number of seconds.");
            }
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Longest scaled frame time; longer frames are clamped to it.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum frame time is a positive number of seconds.");
            }
            _maximumDeltaTime = value;
        }
    }

    /// <summary>Frames per second the host aims for; -1 leaves it to the display (vsync).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Frames per second, smoothed over recent frames (for counters on screen).</summary>
    public float FramesPerSecond { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTimeAsDouble += realDelta;
        _frameDelta = MathF.Min(realDelta, _maximumDeltaTime) * _timeScale;
        TimeAsDouble += _frameDelta;
        _physicsAccumulator += _frameDelta;
        if (realDelta > 0f)
        {
            var fps = 1f / realDelta;
            FramesPerSecond = FramesPerSecond <= 0f ? fps : FramesPerSecond + (fps - FramesPerSecond) * 0.1f;
        }
    }

    /// <summary>How many physics steps are due this frame; the remainder carries to the next frame.</summary>
    internal int TakePhysicsSteps()
    {
        var steps = (int)(_physicsAccumulator / _fixedDeltaTime);
        var cap = (int)MathF.Ceiling(_maximumDeltaTime / _fixedDeltaTime);
        _physicsAccumulator -= steps * (double)_fixedDeltaTime;
        if (steps > cap)
        {
            steps = cap;
        }
        // Guard against the accumulator drifting a hair below a whole step through rounding.
        if (_physicsAccumulator < 0)
        {
            _physicsAccumulator = 0;
        }
        return steps;
    }

    internal void AdvancePhysicsClock() => FixedTime += _fixedDeltaTime;
}
