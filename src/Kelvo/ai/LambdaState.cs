namespace Kelvo;

/// <summary>A state made of three callbacks: what it does on entering, on every tick and on leaving.</summary>
public class LambdaState : AIState
{
    private static readonly Action Nothing = static () => { };

    private readonly Action _onEnter;
    private readonly Action _tick;
    private readonly Action _onExit;

    /// <summary>A state with all three callbacks, none of which may be missing.</summary>
    public LambdaState(Action onEnter, Action tick, Action onExit, string commentary = "")
    {
        ArgumentNullException.ThrowIfNull(onEnter);
        ArgumentNullException.ThrowIfNull(tick);
        ArgumentNullException.ThrowIfNull(onExit);
        _onEnter = onEnter;
        _tick = tick;
        _onExit = onExit;
        Commentary = commentary;
    }

    /// <summary>A state that only ticks.</summary>
    public LambdaState(Action tick, string commentary = "")
        : this(Nothing, tick, Nothing, commentary)
    {
    }

    public override void OnEnter() => _onEnter();

    public override void Tick() => _tick();

    public override void OnExit() => _onExit();
}
