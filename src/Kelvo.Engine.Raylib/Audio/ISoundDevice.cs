namespace Kelvo.Engine.Raylib.Audio;

/// <summary>
/// The few things the audio output asks of a sound device, by voice number. A voice is one playable copy of a
/// sound; aliases share the sound's samples, so one clip can sound several times at once.
/// </summary>
public interface ISoundDevice
{
    /// <summary>False when there is no output device: nothing is loaded or played.</summary>
    bool IsReady { get; }

    /// <summary>Loads a sound file; false when it cannot be read.</summary>
    bool TryLoadFile(string path, out int voice);

    /// <summary>Makes a sound from samples in -1..1 (interleaved when there are several channels).</summary>
    bool TryLoadSamples(ReadOnlySpan<float> samples, int sampleRate, int channels, out int voice);

    /// <summary>Another voice playing the samples of <paramref name="voice"/>.</summary>
    int Alias(int voice);

    void Play(int voice, float volume, float pitch);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Releases every voice and sound (music streams included).</summary>
    void UnloadAll();

    /// <summary>Opens a sound file as a stream that plays round and round without a gap at its seam; false when it
    /// cannot be read (or the device has no streams).</summary>
    bool TryLoadMusic(string path, out int music)
    {
        music = -1;
        return false;
    }

    /// <summary>Starts stream <paramref name="music"/> from its beginning.</summary>
    void PlayMusic(int music)
    {
    }

    /// <summary>Stops stream <paramref name="music"/>.</summary>
    void StopMusic(int music)
    {
    }

    /// <summary>Holds (true) or lets go on (false) stream <paramref name="music"/>.</summary>
    void PauseMusic(int music, bool paused)
    {
    }

    void SetMusicVolume(int music, float volume)
    {
    }

    /// <summary>Feeds the stream its next samples; called once a frame while it plays.</summary>
    void UpdateMusic(int music)
    {
    }
}
