using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Audio;

/// <summary>
/// A sound asset: either a file the backend loads (<see cref="Path"/>, with its <see cref="Length"/> known from the
/// file) or sound made in code (<see cref="Samples"/> at <see cref="SampleRate"/>). Clips are shared by reference;
/// cloning an object keeps pointing at the same clip.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>A clip stored in a sound file.</summary>
    /// <param name="name">Name used in log lines and content references.</param>
    /// <param name="path">The file, relative to the content folder (for example "sounds/coin.wav"); the backend loads it.</param>
    /// <param name="length">Length in seconds at pitch 1.</param>
    public AudioClip(string name, string path, float length)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Audio clip '{name}': the length is a finite number of seconds, 0 or more.");
        }
        Name = name;
        Path = path;
        Length = length;
    }

    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        Path = "";
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Length = samples.Length / (float)channels / sampleRate;
    }

    /// <summary>A clip made of samples (interleaved when <paramref name="channels"/> is more than 1), values -1..1.
    /// The array is kept, not copied.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip '{name}': the sample rate is a positive number of samples per second.");
        }
        if (channels is < 1 or > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Audio clip '{name}': expected 1 to 8 channels.");
        }
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Audio clip '{name}': {samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        }
        return new AudioClip(name, samples, sampleRate, channels);
    }

    /// <summary>The sound file relative to the content folder; empty for a clip made of samples.</summary>
    public string Path { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>The samples of a clip made in code (interleaved by channel); empty for a file clip.</summary>
    public ReadOnlyMemory<float> Samples { get; }

    /// <summary>Samples per second per channel of a clip made in code; 0 for a file clip.</summary>
    public int SampleRate { get; }

    /// <summary>Channels of a clip made in code (1 = mono); 0 for a file clip.</summary>
    public int Channels { get; }

    /// <summary>True for a clip made of samples rather than loaded from a file.</summary>
    public bool IsSynthesised => SampleRate > 0;
}
