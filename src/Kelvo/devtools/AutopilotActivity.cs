namespace Kelvo.Devtools;

/// <summary>What the <see cref="Autopilot"/> is doing.</summary>
public enum AutopilotActivity
{
    /// <summary>No level is loaded (the boot scene, or between scenes).</summary>
    Idle,

    /// <summary>Tapping the start overlay away.</summary>
    Starting,

    /// <summary>Steering the road's head toward <see cref="Autopilot.TargetHeight"/>.</summary>
    Steering,

    /// <summary>The level is over: waiting for its window and clicking its button.</summary>
    Finishing,

    /// <summary>The game is paused: pressing Escape until it runs again.</summary>
    Resuming,
}
