namespace Kelvo.Engine.Objects;

/// <summary>
/// Where a behaviour is in its life, as one value: which steps have run and which of the engine's lists hold it.
/// </summary>
/// <remarks>
/// <see cref="Live"/> and <see cref="Started"/> only ever come after <see cref="Created"/>; a live behaviour that has
/// not started is in the start queue (<see cref="StartQueued"/>), which may still hold it for the rest of the frame
/// after it was disabled again.
/// </remarks>
[Flags]
internal enum BehaviourState : byte
{
    /// <summary>Made, never on an active object.</summary>
    None = 0,

    /// <summary>In the engine's per-frame step lists (from the first time its object joined a scene).</summary>
    Registered = 1,

    /// <summary>Its create step ran.</summary>
    Created = 2,

    /// <summary>Enabled on an object that is active in the hierarchy.</summary>
    Live = 4,

    /// <summary>Waiting in the engine's start queue.</summary>
    StartQueued = 8,

    /// <summary>Its start step ran.</summary>
    Started = 16,

    /// <summary>Live and started: its per-frame steps run.</summary>
    Running = Live | Started,
}
