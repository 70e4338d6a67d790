using System.Collections;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Routines;

/// <summary>A running routine: an enumerator resumed by the engine after the frame updates, owned by a behaviour.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new(2);
    private object? _waitingOn;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine finished, failed or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;

    /// <summary>Resumes the routine if what it waits for is done. Runs nested enumerators at once, like calls.</summary>
    internal void Tick(GameEngine engine)
    {
        if (IsDone || !IsWaitOver(engine))
        {
            return;
        }
        _waitingOn = null;
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                engine.Log.Exception(e, $"Routine of '{Owner.Name}' ({Owner.GetType().Name}) failed");
                Finish();
                return;
            }
            if (IsDone)
            {
                return; // stopped from inside its own body
            }
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case null:
                    _waitingOn = NextFrame.Instance;
                    _frameDue = engine.Time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitInstruction wait:
                    wait.Begin(engine);
                    _waitingOn = wait;
                    if (wait.IsDone(engine))
                    {
                        // Zero-length waits still yield to the next frame.
                        _frameDue = engine.Time.FrameCount + 1;
                        _waitingOn = NextFrame.Instance;
                    }
                    return;
                default:
                    _waitingOn = yielded; // Routine or Task: wait until it is done
                    return;
            }
        }
        Finish();
    }

    private int _frameDue;

    private bool IsWaitOver(GameEngine engine) => _waitingOn switch
    {
        null => true,
        NextFrame => engine.Time.FrameCount >= _frameDue,
        WaitInstruction w => w.IsDone(engine),
        Routine r => r.IsDone,
        Task t => t.IsCompleted,
        _ => true,
    };

    private void Finish()
    {
        IsDone = true;
        Owner.ForgetRoutine(this);
    }

    private sealed class NextFrame : WaitInstruction
    {
        public static readonly NextFrame Instance = new();

        internal override bool IsDone(GameEngine engine) => true;
    }
}
