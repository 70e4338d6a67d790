namespace Kelvo.Engine.Audio;

/// <summary>
/// One thing to do with sound this frame, handed to the <see cref="IAudioOutput"/> at the end of the frame.
/// <see cref="Volume"/> is the source's volume (times the one-shot scale) when the request was made, before the
/// master volume; an output that keeps a main voice running may follow later changes through <see cref="Source"/>.
/// </summary>
/// <param name="Kind">What to do.</param>
/// <param name="Source">The source it concerns; null for a one-shot played by the audio service itself.</param>
/// <param name="Clip">The clip to play; null for <see cref="AudioRequestKind.Stop"/>.</param>
/// <param name="Volume">0..1, before the master volume.</param>
/// <param name="Pitch">Playback speed factor (1 = as recorded).</param>
/// <param name="Loop">Whether the main voice repeats.</param>
public readonly record struct AudioRequest(AudioRequestKind Kind, AudioSource? Source, AudioClip? Clip, float Volume, float Pitch, bool Loop);
