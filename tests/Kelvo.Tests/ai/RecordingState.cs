namespace Kelvo.Tests.AI;

/// <summary>A state that writes its steps into a shared journal as "name:enter", "name:tick", "name:exit".</summary>
internal sealed class RecordingState(string name, List<string> journal) : AIState
{
    public string StateName { get; } = name;

    public override void OnEnter() => journal.Add(StateName + ":enter");

    public override void Tick() => journal.Add(StateName + ":tick");

    public override void OnExit() => journal.Add(StateName + ":exit");
}
