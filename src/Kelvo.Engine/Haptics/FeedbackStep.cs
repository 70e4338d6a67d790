using Kelvo.Engine.Audio;

namespace Kelvo.Engine.Haptics;

/// <summary>One step of a <see cref="FeedbackSequence"/>; only the fields of its <see cref="kind"/> are used.
/// Plain serialised data, so scenes and templates carry it.</summary>
public sealed class FeedbackStep
{
    /// <summary>What the step does.</summary>
    public FeedbackStepKind kind;

    /// <summary>Haptic: duration in milliseconds.</summary>
    public int milliseconds;

    /// <summary>Haptic: amplitude, 1..255.</summary>
    public int amplitude = 255;

    /// <summary>Sound: the clip to play.</summary>
    public AudioClip? clip;

    /// <summary>Sound: volume scale.</summary>
    public float volume = 1f;

    /// <summary>Wait: seconds of scaled game time.</summary>
    public float seconds;
}
