namespace Kelvo.Engine.Objects;

/// <summary>Which of a behaviour's places a <see cref="BehaviourList"/> keeps up to date, if any.</summary>
internal enum BehaviourListPlaces
{
    /// <summary>The list keeps no places.</summary>
    None,

    /// <summary>The list is the after-frame list (<see cref="Behaviour.AfterFrameSlot"/>).</summary>
    AfterFrame,

    /// <summary>The list is the frame list (<see cref="Behaviour.FrameSlot"/>).</summary>
    Frame,
}
