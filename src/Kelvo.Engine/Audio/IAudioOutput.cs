namespace Kelvo.Engine.Audio;

/// <summary>
/// Where sound goes: the backend's mixer, or <see cref="SilentAudioOutput"/> when there is no audio device.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Takes the requests of one frame, oldest first, once per frame after the frame's destruction step.
    /// The span is only valid during the call. <paramref name="masterVolume"/> (0..1) scales every voice.</summary>
    void Submit(ReadOnlySpan<AudioRequest> requests, float masterVolume);

    /// <summary>Follows the background track once per frame, right after <see cref="Submit"/>: starts it when
    /// <see cref="MusicChannel.Version"/> changes, holds it while paused, keeps its loudness at the channel's volume
    /// times <paramref name="volume"/> (the music and master volumes, 0..1). An output without music ignores it.</summary>
    void FollowMusic(MusicChannel music, float volume)
    {
    }
}
