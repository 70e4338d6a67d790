using System.Runtime.CompilerServices;

namespace Kelvo.Engine.Routines;

/// <summary>An awaitable wait whose continuation runs on the engine's main loop once the wait is over.</summary>
public readonly struct EngineAwaitable : INotifyCompletion
{
    private readonly GameEngine _engine;
    private readonly WaitInstruction _wait;

    internal EngineAwaitable(GameEngine engine, WaitInstruction wait)
    {
        _engine = engine;
        _wait = wait;
    }

    public EngineAwaitable GetAwaiter() => this;

    /// <summary>Always false: even an elapsed wait resumes on a later frame, like a routine's wait.</summary>
    public bool IsCompleted => false;

    public void OnCompleted(Action continuation) => _engine.Continuations.Add(_wait, continuation);

    public void GetResult()
    {
    }
}
