namespace Kelvo.Engine.Audio;

/// <summary>
/// An output that makes no sound and counts what it was asked to play: the default when no audio device is
/// present, and what tests read.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>Main-voice plays received.</summary>
    public int PlayCount { get; private set; }

    /// <summary>One-shots received.</summary>
    public int OneShotCount { get; private set; }

    /// <summary>Stops received.</summary>
    public int StopCount { get; private set; }

    /// <summary>The latest play or one-shot received, if any.</summary>
    public AudioRequest? LastPlayed { get; private set; }

    /// <summary>The master volume of the latest submission.</summary>
    public float MasterVolume { get; private set; } = 1f;

    /// <inheritdoc />
    public void Submit(ReadOnlySpan<AudioRequest> requests, float masterVolume)
    {
        MasterVolume = masterVolume;
        for (var i = 0; i < requests.Length; i++)
        {
            ref readonly var r = ref requests[i];
            switch (r.Kind)
            {
                case AudioRequestKind.Play:
                    PlayCount++;
                    LastPlayed = r;
                    break;
                case AudioRequestKind.OneShot:
                    OneShotCount++;
                    LastPlayed = r;
                    break;
                case AudioRequestKind.Stop:
                    StopCount++;
                    break;
            }
        }
    }

    /// <summary>How many plays and one-shots were received in all.</summary>
    public int TotalPlays => PlayCount + OneShotCount;
}
