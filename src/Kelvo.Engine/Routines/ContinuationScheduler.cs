using System.Collections.Concurrent;

namespace Kelvo.Engine.Routines;

/// <summary>
/// Runs the continuations of awaited engine waits, and work posted to the main loop from any thread,
/// once per frame after the routines. Exceptions are written to the log.
/// </summary>
public sealed class ContinuationScheduler
{
    private readonly GameEngine _engine;
    // Room for a scene's awaited waits, so awaiting one in play does not grow a list.
    private readonly List<(WaitInstruction Wait, Action Continuation)> _waiting = new(32);
    private readonly List<(WaitInstruction Wait, Action Continuation)> _ready = new(32);
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();

    internal ContinuationScheduler(GameEngine engine) => _engine = engine;

    /// <summary>Continuations waiting for their wait to end.</summary>
    public int Count => _waiting.Count;

    internal void Add(WaitInstruction wait, Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        wait.Begin(_engine);
        _waiting.Add((wait, continuation));
    }

    /// <summary>Queues work for the main loop; safe from any thread.</summary>
    public void Post(SendOrPostCallback callback, object? state) => _posted.Enqueue((callback, state));

    internal void RunDue()
    {
        // Collect first: continuations add new waits, which must wait at least one more frame.
        for (var i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i].Wait.IsDone(_engine))
            {
                _ready.Add(_waiting[i]);
                _waiting.RemoveAt(i);
                i--;
            }
        }
        for (var i = 0; i < _ready.Count; i++)
        {
            Run(_ready[i].Continuation);
        }
        _ready.Clear();

        var budget = _posted.Count;
        while (budget-- > 0 && _posted.TryDequeue(out var item))
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                _engine.Log.Exception(e, "Work posted to the main loop failed");
            }
        }
    }

    private void Run(Action continuation)
    {
        try
        {
            continuation();
        }
        catch (Exception e)
        {
            _engine.Log.Exception(e, "Awaited work failed");
        }
    }
}
