namespace Kelvo.Engine.Routines;

/// <summary>
/// A wait of some seconds that one routine keeps and yields again and again (<c>yield return wait.For(1.5f)</c>), so
/// that a routine looping for ever makes no new wait each round. It waits the way <see cref="Wait.Seconds"/> (or, not
/// scaled, <see cref="Wait.RealSeconds"/>) does. One routine at a time may wait on it.
/// </summary>
public sealed class RepeatedWait(bool scaled = true) : WaitInstruction
{
    private float _seconds;
    private double _due;

    /// <summary>Sets the length of the next wait and returns this wait, to be yielded.</summary>
    public RepeatedWait For(float seconds)
    {
        _seconds = seconds;
        return this;
    }

    internal override void Begin(GameEngine engine) =>
        _due = (scaled ? engine.Time.TimeAsDouble : engine.Time.UnscaledTimeAsDouble) + _seconds;

    internal override bool IsDone(GameEngine engine) =>
        (scaled ? engine.Time.TimeAsDouble : engine.Time.UnscaledTimeAsDouble) >= _due - 1e-9;
}
