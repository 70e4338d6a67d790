namespace Kelvo.Engine.Audio;

/// <summary>
/// The engine's one background track (reach it as <c>engine.Service&lt;AudioService&gt;().Music</c>). It belongs to
/// the engine, not to a scene, so a track asked for again by the next scene goes on playing without a break. The
/// output plays it looping, without a gap at the seam, at <see cref="Volume"/> times the service's music and master
/// volumes; <see cref="IsPaused"/> holds it where it is.
/// </summary>
public sealed class MusicChannel
{
    private float _volume = 1f;

    /// <summary>The track playing, or null.</summary>
    public AudioClip? Clip { get; private set; }

    /// <summary>Counts the starts and stops: an output that sees it change starts the track from its beginning.</summary>
    public int Version { get; private set; }

    /// <summary>The track's own level, 0..1 (fades and ducking), before the music and master volumes.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The music level is a number from 0 to 1.");
            }
            _volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Held where it is (silent) while true; it goes on from there when cleared.</summary>
    public bool IsPaused { get; set; }

    /// <summary>Plays <paramref name="clip"/> looping from its start; the track already playing is left alone.</summary>
    public void Play(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (ReferenceEquals(Clip, clip))
        {
            return;
        }
        Clip = clip;
        Version++;
    }

    /// <summary>Stops the track.</summary>
    public void Stop()
    {
        if (Clip is null)
        {
            return;
        }
        Clip = null;
        Version++;
    }
}
