/*
 * Stands in for a real sound device by recording calls in memory, without opening files or making
 * sound. A voice is an index into four parallel lists (name, playing, volume, pitch), which Add
 * extends together, so a load or alias must come before any call that uses its voice. Music
 * streams keep no such state: their calls become lines of text in one ordered list, and updates
 * are only counted.
 */
using Kelvo.Engine.Raylib.Audio;

namespace Kelvo.Engine.Raylib.Tests.Audio;

/// <summary>A sound device that keeps what it was told: voices, what plays, at which volume and pitch.</summary>
internal sealed class FakeSoundDevice : ISoundDevice
{
    public readonly List<string> Sounds = [];
    public readonly List<bool> Playing = [];
    public readonly List<float> Volume = [];
    public readonly List<float> Pitch = [];
    /// <summary>
    /// Bare file names, without folders, that both file loaders refuse; a test fills this before
    /// the load.
    /// </summary>
    public readonly HashSet<string> Unreadable = [];
    public readonly List<string> LoadedPaths = [];
    public int Plays;

    /// <summary>What was done to the music streams, in order ("load music.wav", "play 0", "volume 0 0.5", ...).</summary>
    public readonly List<string> Music = [];

    /// <summary>Frames a stream was fed.</summary>
    public int MusicUpdates;

    public bool IsReady { get; set; } = true;

    public bool TryLoadFile(string path, out int voice)
    {
        voice = -1;
        // Noted before the refusal check, so failed attempts are listed too.
        LoadedPaths.Add(path);
        if (Unreadable.Contains(Path.GetFileName(path)))
        {
            return false;
        }
        voice = Add(Path.GetFileName(path));
        return true;
    }

    public bool TryLoadSamples(ReadOnlySpan<float> samples, int sampleRate, int channels, out int voice)
    {
        voice = Add($"{samples.Length} samples at {sampleRate}");
        return true;
    }

    /// <summary>
    /// The alias gets its own index and state: aliasing voice 0 when it is the only one gives voice
    /// 1, stopped, at volume 0 and pitch 1.
    /// </summary>
    public int Alias(int voice) => Add(Sounds[voice] + " (alias)");

    public void Play(int voice, float volume, float pitch)
    {
        Playing[voice] = true;
        Volume[voice] = volume;
        Pitch[voice] = pitch;
        Plays++;
    }

    public void Stop(int voice) => Playing[voice] = false;

    public bool IsPlaying(int voice) => Playing[voice];

    public void SetVolume(int voice, float volume) => Volume[voice] = volume;

    public void SetPitch(int voice, float pitch) => Pitch[voice] = pitch;

    public void UnloadAll() => Sounds.Clear();

    public bool TryLoadMusic(string path, out int music)
    {
        music = -1;
        Music.Add("load " + Path.GetFileName(path));
        if (Unreadable.Contains(Path.GetFileName(path)))
        {
            return false;
        }
        // The number comes from counting the load lines, the one just added included. A refused
        // file leaves its line as well, so if the first load fails the second gets 1, not 0.
        music = Music.Count(m => m.StartsWith("load ", StringComparison.Ordinal)) - 1;
        return true;
    }

    public void PlayMusic(int music) => Music.Add($"play {music}");

    public void StopMusic(int music) => Music.Add($"stop {music}");

    public void PauseMusic(int music, bool paused) => Music.Add($"{(paused ? "pause" : "resume")} {music}");

    public void SetMusicVolume(int music, float volume) => Music.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"volume {music} {volume}"));

    public void UpdateMusic(int music) => MusicUpdates++;

    /// <summary>The voice reached the end of its sound.</summary>
    public void Finish(int voice) => Playing[voice] = false;

    private int Add(string name)
    {
        Sounds.Add(name);
        Playing.Add(false);
        Volume.Add(0f);
        Pitch.Add(1f);
        return Sounds.Count - 1;
    }
}
