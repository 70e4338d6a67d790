namespace Kelvo.Engine.Routines;

/// <summary>Synchronisation context of the main loop: awaits in game code come back to the main thread, and
/// exceptions of async void operations are written to the log instead of ending the process.</summary>
internal sealed class MainLoopContext(ContinuationScheduler scheduler) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => scheduler.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Synchronous sends to the main loop would deadlock it; post instead.");

    public override SynchronizationContext CreateCopy() => this;
}
