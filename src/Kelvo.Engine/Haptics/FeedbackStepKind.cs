namespace Kelvo.Engine.Haptics;

/// <summary>What one step of a <see cref="FeedbackSequence"/> does.</summary>
public enum FeedbackStepKind
{
    /// <summary>Vibrate for <see cref="FeedbackStep.milliseconds"/> at <see cref="FeedbackStep.amplitude"/>.</summary>
    Haptic,

    /// <summary>Play <see cref="FeedbackStep.clip"/> once at <see cref="FeedbackStep.volume"/>.</summary>
    Sound,

    /// <summary>Wait <see cref="FeedbackStep.seconds"/> of scaled game time before the next step.</summary>
    Wait,
}
