using Kelvo.Engine.Audio;

namespace Kelvo.Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's sound requests on a sound device: each source has one main voice, one-shots get voices of
/// their own (a clip sounds at most <see cref="VoicesPerClip"/> times at once; the oldest one-shot gives way), and
/// clips are loaded on first use, from their file under the content folder or from their samples. Once a frame,
/// with the requests, running main voices follow their source's volume, pitch and mute, looping ones start over,
/// and voices of destroyed sources stop. The engine's music channel is played as a stream, looping without a gap.
/// Without a device, or for a clip that cannot be loaded, the game stays silent and the log says so once.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Most voices of one clip sounding at once.</summary>
    public const int VoicesPerClip = 4;

    private readonly ISoundDevice _device;
    private readonly string _contentRoot;
    private readonly Action<string> _log;
    // By reference: engine objects that are destroyed compare equal to each other.
    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, MainVoice> _main = new(ReferenceEqualityComparer.Instance);
    private readonly List<OneShot> _oneShots = [];
    private readonly List<AudioSource> _gone = [];
    private readonly Dictionary<AudioClip, int> _musicStreams = new(ReferenceEqualityComparer.Instance);
    private float _master = 1f;
    private bool _reportedNoDevice;
    private int _musicVersion;
    private int _musicStream = -1;
    private bool _musicPaused;
    private float _musicVolume = -1f;

    /// <param name="device">Where sound goes (<see cref="RaylibSoundDevice"/> in the game).</param>
    /// <param name="contentRoot">The folder clip paths are relative to.</param>
    /// <param name="log">Receives the lines about missing devices and clips.</param>
    public RaylibAudioOutput(ISoundDevice device, string contentRoot, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(log);
        _device = device;
        _contentRoot = contentRoot;
        _log = log;
    }

    /// <summary>Voices sounding after the last submission (main voices and one-shots).</summary>
    public int PlayingVoices => _main.Count + _oneShots.Count;

    public void Submit(ReadOnlySpan<AudioRequest> requests, float masterVolume)
    {
        if (!_device.IsReady)
        {
            if (requests.Length > 0 && !_reportedNoDevice)
            {
                _reportedNoDevice = true;
                _log("audio: no output device, sounds are dropped");
            }
            return;
        }
        _master = masterVolume;
        for (var i = 0; i < requests.Length; i++)
        {
            ref readonly var r = ref requests[i];
            switch (r.Kind)
            {
                case AudioRequestKind.Play when r.Source is not null:
                    StopMain(r.Source);
                    StartMain(r);
                    break;
                case AudioRequestKind.OneShot:
                    StartOneShot(r);
                    break;
                case AudioRequestKind.Stop when r.Source is not null:
                    StopMain(r.Source);
                    StopOneShots(r.Source);
                    break;
            }
        }
        FollowSources();
    }

    /// <summary>The background track: streamed, so it loops without a gap; started again when the channel changes
    /// track, held while it is paused, fed every frame while it plays.</summary>
    public void FollowMusic(MusicChannel music, float volume)
    {
        ArgumentNullException.ThrowIfNull(music);
        if (!_device.IsReady)
        {
            return;
        }
        if (music.Version != _musicVersion)
        {
            _musicVersion = music.Version;
            if (_musicStream >= 0)
            {
                _device.StopMusic(_musicStream);
            }
            _musicStream = music.Clip is { } clip ? StreamOf(clip) : -1;
            _musicPaused = false;
            _musicVolume = -1f;
            if (_musicStream >= 0)
            {
                _device.PlayMusic(_musicStream);
            }
        }
        if (_musicStream < 0)
        {
            return;
        }
        var loudness = Math.Clamp(music.Volume * volume, 0f, 1f);
        if (loudness != _musicVolume)
        {
            _musicVolume = loudness;
            _device.SetMusicVolume(_musicStream, loudness);
        }
        if (music.IsPaused != _musicPaused)
        {
            _musicPaused = music.IsPaused;
            _device.PauseMusic(_musicStream, _musicPaused);
        }
        if (!_musicPaused)
        {
            _device.UpdateMusic(_musicStream);
        }
    }

    public void Dispose()
    {
        _musicStreams.Clear();
        _musicStream = -1;
        _main.Clear();
        _oneShots.Clear();
        _clips.Clear();
        _device.UnloadAll();
    }

    private void StartMain(in AudioRequest r)
    {
        if (!TryTakeVoice(r.Clip, out var voice))
        {
            return;
        }
        _device.Play(voice, Loudness(r.Volume, r.Source), r.Pitch);
        _main[r.Source!] = new MainVoice(r.Clip!, voice, r.Loop);
    }

    private void StartOneShot(in AudioRequest r)
    {
        if (!TryTakeVoice(r.Clip, out var voice))
        {
            return;
        }
        _device.Play(voice, Loudness(r.Volume, r.Source), r.Pitch);
        _oneShots.Add(new OneShot(r.Source, r.Clip!, voice));
    }

    private void StopMain(AudioSource source)
    {
        if (_main.Remove(source, out var main))
        {
            _device.Stop(main.Voice);
        }
    }

    private void StopOneShots(AudioSource source)
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_oneShots[i].Source, source))
            {
                _device.Stop(_oneShots[i].Voice);
                _oneShots.RemoveAt(i);
            }
        }
    }

    private void FollowSources()
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (!_device.IsPlaying(shot.Voice) || (shot.Source is not null && shot.Source.IsDestroyed))
            {
                _device.Stop(shot.Voice);
                _oneShots.RemoveAt(i);
            }
        }
        _gone.Clear();
        foreach (var (source, main) in _main)
        {
            var playing = _device.IsPlaying(main.Voice);
            if (source.IsDestroyed || (!playing && !main.Loop))
            {
                _gone.Add(source);
                continue;
            }
            _device.SetVolume(main.Voice, Loudness(source.Volume, source));
            _device.SetPitch(main.Voice, source.Pitch);
            if (!playing)
            {
                // raylib's sounds do not loop by themselves; a looping voice starts over the frame after it ends.
                _device.Play(main.Voice, Loudness(source.Volume, source), source.Pitch);
            }
        }
        for (var i = 0; i < _gone.Count; i++)
        {
            StopMain(_gone[i]);
        }
    }

    private float Loudness(float volume, AudioSource? source) =>
        source is not null && source.Mute ? 0f : Math.Clamp(volume, 0f, 1f) * _master;

    // A free voice of the clip: an idle one, a new alias while there is room, else the oldest one-shot's.
    private bool TryTakeVoice(AudioClip? clip, out int voice)
    {
        voice = -1;
        if (clip is null || !TryLoad(clip, out var voices))
        {
            return false;
        }
        for (var i = 0; i < voices.Count; i++)
        {
            if (!_device.IsPlaying(voices.Voices[i]) && !IsMainVoice(voices.Voices[i]))
            {
                voice = voices.Voices[i];
                ForgetOneShot(voice);
                return true;
            }
        }
        if (voices.Count < VoicesPerClip)
        {
            voice = _device.Alias(voices.Voices[0]);
            voices.Voices[voices.Count++] = voice;
            return true;
        }
        for (var i = 0; i < _oneShots.Count; i++)
        {
            if (ReferenceEquals(_oneShots[i].Clip, clip))
            {
                voice = _oneShots[i].Voice;
                _device.Stop(voice);
                _oneShots.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    private bool TryLoad(AudioClip clip, out ClipVoices voices)
    {
        if (_clips.TryGetValue(clip, out voices!))
        {
            return voices.Count > 0;
        }
        voices = new ClipVoices();
        _clips.Add(clip, voices);
        var first = -1;
        var loaded = clip.IsSynthesised
            ? _device.TryLoadSamples(clip.Samples.Span, clip.SampleRate, clip.Channels, out first)
            : !string.IsNullOrEmpty(clip.Path) && _device.TryLoadFile(Path.Combine(_contentRoot, clip.Path), out first);
        if (!loaded)
        {
            // Remembered as empty, so the line is written once and later plays cost nothing.
            _log($"audio: clip '{clip.Name}' could not be loaded{(clip.IsSynthesised ? "" : $" from '{clip.Path}'")}; it stays silent");
            return false;
        }
        voices.Voices[voices.Count++] = first;
        return true;
    }

    // Loaded once; a track that cannot be opened is remembered as such, so the line is written once.
    private int StreamOf(AudioClip clip)
    {
        if (_musicStreams.TryGetValue(clip, out var stream))
        {
            return stream;
        }
        if (clip.IsSynthesised || string.IsNullOrEmpty(clip.Path) || !_device.TryLoadMusic(Path.Combine(_contentRoot, clip.Path), out stream))
        {
            _log($"audio: music '{clip.Name}' could not be opened{(clip.IsSynthesised ? " (it is not a file)" : $" from '{clip.Path}'")}; it stays silent");
            stream = -1;
        }
        _musicStreams.Add(clip, stream);
        return stream;
    }

    private bool IsMainVoice(int voice)
    {
        foreach (var main in _main.Values)
        {
            if (main.Voice == voice)
            {
                return true;
            }
        }
        return false;
    }

    private void ForgetOneShot(int voice)
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].Voice == voice)
            {
                _oneShots.RemoveAt(i);
            }
        }
    }

    private sealed class ClipVoices
    {
        public readonly int[] Voices = new int[VoicesPerClip];
        public int Count;
    }

    private readonly record struct MainVoice(AudioClip Clip, int Voice, bool Loop);

    private readonly record struct OneShot(AudioSource? Source, AudioClip Clip, int Voice);
}
