namespace Kelvo.Engine;

/// <summary>Points in a frame where engine modules (services) do their own work.</summary>
public enum FramePhase
{
    /// <summary>After the start steps and physics steps, before the frame updates (pointer events of the UI).</summary>
    BeforeUpdates,

    /// <summary>After the frame updates, routines, calls and frame tweens (particles, animators, audio).</summary>
    AfterUpdates,

    /// <summary>After the after-frame updates and their tweens (cameras take their final placement).</summary>
    AfterLateUpdates,

    /// <summary>After this frame's destruction, just before the host renders.</summary>
    EndOfFrame,
}
