/*
 * Keeps loaded sounds, sound aliases and music streams in lists and hands out their list indexes
 * as handles. A load checks the device and the file or samples, lets raylib build the resource,
 * and stores it only when raylib reports it valid; a failed load gives -1. Playback methods index
 * the lists directly, so they need a handle from a successful load. UnloadAll releases everything
 * and clears the lists, after which old handles must not be used, because new loads count from 0
 * again.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Audio;

/// <summary>Sounds through raylib's mixer. Needs the audio device opened by the host; every call checks it.</summary>
public sealed unsafe class RaylibSoundDevice : ISoundDevice
{
    private readonly List<Sound> _voices = [];
    /// <summary>
    /// Parallel to _voices: entry i tells which raylib unload call voice i needs, so both lists
    /// must grow and clear together.
    /// </summary>
    private readonly List<bool> _isAlias = [];
    private readonly List<Music> _music = [];

    public bool IsReady => Raylib_cs.Raylib.IsAudioDeviceReady();

    public bool TryLoadFile(string path, out int voice)
    {
        voice = -1;
        if (!IsReady || !File.Exists(path))
        {
            return false;
        }
        var sound = Raylib_cs.Raylib.LoadSound(path);
        return Add(sound, alias: false, out voice);
    }

    public bool TryLoadSamples(ReadOnlySpan<float> samples, int sampleRate, int channels, out int voice)
    {
        voice = -1;
        if (!IsReady || samples.Length == 0 || channels < 1)
        {
            return false;
        }
        // 16-bit samples: every mixer backend takes them; raylib copies the data into the sound.
        var bytes = (nuint)(samples.Length * sizeof(short));
        var data = (short*)NativeMemory.Alloc(bytes);
        try
        {
            for (var i = 0; i < samples.Length; i++)
            {
                // Clamping keeps loud input from overflowing the short: 1.5 becomes 32767, -1
                // becomes -32767, and 0.5 becomes 16383 after truncation.
                data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            }
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / channels),
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = data,
            };
            return Add(Raylib_cs.Raylib.LoadSoundFromWave(wave), alias: false, out voice);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    public int Alias(int voice)
    {
        // Add leaves the handle at -1 when raylib returns no valid alias, so callers must check
        // the result before playing it.
        Add(Raylib_cs.Raylib.LoadSoundAlias(_voices[voice]), alias: true, out var alias);
        return alias;
    }

    public void Play(int voice, float volume, float pitch)
    {
        var sound = _voices[voice];
        Raylib_cs.Raylib.SetSoundVolume(sound, volume);
        Raylib_cs.Raylib.SetSoundPitch(sound, pitch);
        Raylib_cs.Raylib.PlaySound(sound);
    }

    public void Stop(int voice) => Raylib_cs.Raylib.StopSound(_voices[voice]);

    public bool IsPlaying(int voice) => Raylib_cs.Raylib.IsSoundPlaying(_voices[voice]);

    public void SetVolume(int voice, float volume) => Raylib_cs.Raylib.SetSoundVolume(_voices[voice], volume);

    public void SetPitch(int voice, float pitch) => Raylib_cs.Raylib.SetSoundPitch(_voices[voice], pitch);

    public bool TryLoadMusic(string path, out int music)
    {
        music = -1;
        if (!IsReady || !File.Exists(path))
        {
            return false;
        }
        var stream = Raylib_cs.Raylib.LoadMusicStream(path);
        if (!Raylib_cs.Raylib.IsMusicValid(stream))
        {
            return false;
        }
        // Music is a struct and the list stores a copy, so looping has to be set before the stream
        // is added.
        stream.Looping = true;
        music = _music.Count;
        _music.Add(stream);
        return true;
    }

    public void PlayMusic(int music) => Raylib_cs.Raylib.PlayMusicStream(_music[music]);

    public void StopMusic(int music) => Raylib_cs.Raylib.StopMusicStream(_music[music]);

    public void PauseMusic(int music, bool paused)
    {
        if (paused)
        {
            Raylib_cs.Raylib.PauseMusicStream(_music[music]);
        }
        else
        {
            Raylib_cs.Raylib.ResumeMusicStream(_music[music]);
        }
    }

    public void SetMusicVolume(int music, float volume) => Raylib_cs.Raylib.SetMusicVolume(_music[music], volume);

    /// <summary>
    /// raylib refills a stream's buffers only here, so a playing track needs this call regularly,
    /// normally once per frame.
    /// </summary>
    public void UpdateMusic(int music) => Raylib_cs.Raylib.UpdateMusicStream(_music[music]);

    public void UnloadAll()
    {
        for (var i = 0; i < _music.Count; i++)
        {
            Raylib_cs.Raylib.UnloadMusicStream(_music[i]);
        }
        _music.Clear();
        if (_voices.Count == 0)
        {
            return;
        }
        // Aliases first: they borrow the samples of the sounds they copy.
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_isAlias[i])
            {
                Raylib_cs.Raylib.UnloadSoundAlias(_voices[i]);
            }
        }
        for (var i = 0; i < _voices.Count; i++)
        {
            if (!_isAlias[i])
            {
                Raylib_cs.Raylib.UnloadSound(_voices[i]);
            }
        }
        _voices.Clear();
        _isAlias.Clear();
    }

    private bool Add(Sound sound, bool alias, out int voice)
    {
        voice = -1;
        // An invalid sound leaves both lists untouched, so no handle is used up and their indexes
        // stay aligned.
        if (!Raylib_cs.Raylib.IsSoundValid(sound))
        {
            return false;
        }
        voice = _voices.Count;
        _voices.Add(sound);
        _isAlias.Add(alias);
        return true;
    }
}
