namespace Kelvo.Core;

/// <summary>What a <see cref="GameStateMachine"/> pushes when it starts.</summary>
public enum CommonGameState
{
    /// <summary>Nothing: some component pushes the first state (the tutorial's confirming tap, for instance).</summary>
    None = 0,

    /// <summary>A <see cref="RunningState"/>.</summary>
    Running = 1,
}
