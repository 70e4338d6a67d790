namespace Kelvo.Engine.Routines;

/// <summary>
/// A wait of some seconds that one routine yields again and again without a new wait each time (<see cref="Wait.Seconds"/>
/// makes one per call): <c>yield return wait.For(seconds)</c>. For loops that go on for a whole level, whose frames
/// must allocate nothing. Game time unless made for real time.
/// </summary>
/// <remarks>Only one routine may wait on it at a time: a second one yielding it while the first still waits moves the
/// first one's end too.</remarks>
public sealed class RepeatableWait(bool realTime = false) : WaitInstruction
{
    private double _due;
    private float _seconds;

    /// <summary>Sets the seconds of the next wait and returns this wait, to be yielded.</summary>
    public RepeatableWait For(float seconds)
    {
        _seconds = seconds;
        return this;
    }

    internal override void Begin(GameEngine engine) => _due = Now(engine) + _seconds;

    internal override bool IsDone(GameEngine engine) => Now(engine) >= _due - 1e-9;

    private double Now(GameEngine engine) => realTime ? engine.Time.UnscaledTimeAsDouble : engine.Time.TimeAsDouble;
}
