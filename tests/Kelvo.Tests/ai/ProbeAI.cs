namespace Kelvo.Tests.AI;

/// <summary>An AI of two lambda states, one with a commentary and one without, that counts its machine's ticks and its hook calls.</summary>
internal sealed class ProbeAI : AIBase
{
    public int MachineTicks;
    public int HookTicks;
    public string Extra = "";
    public bool SwitchToUnnamed;

    protected override void InitStateMachine()
    {
        _fsm = new StateMachine();
        var named = new LambdaState(() => MachineTicks++, "Hunting");
        var unnamed = new LambdaState(() => MachineTicks++);
        At(named, unnamed, () => SwitchToUnnamed);
        _fsm.SetState(named);
    }

    protected override string GetAdditionalFsmDebugInfo() => Extra;

    protected override void Tick() => HookTicks++;
}
