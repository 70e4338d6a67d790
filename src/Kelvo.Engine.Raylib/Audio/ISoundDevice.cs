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

    /// <summary>Releases every voice and sound.</summary>
    void UnloadAll();
}
