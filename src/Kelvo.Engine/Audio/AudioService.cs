namespace Kelvo.Engine.Audio;

/// <summary>
/// The engine's sound, reached with <c>engine.Service&lt;AudioService&gt;()</c>. Sources put their requests here
/// during the frame; after the frame's destruction step the whole list goes to <see cref="Output"/> in one call and
/// is emptied. Without an audio device the output is a <see cref="SilentAudioOutput"/>: silence, never a crash.
/// </summary>
public sealed class AudioService : IEngineService, IFramePhaseListener
{
    private GameEngine? _engine;
    private AudioRequest[] _requests = new AudioRequest[16];
    private int _count;
    private IAudioOutput _output = new SilentAudioOutput();
    private float _masterVolume = 1f;
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;

    /// <summary>Where the requests go. A backend installs its mixer here; when its device fails the service falls back
    /// to a new <see cref="SilentAudioOutput"/> after one error line.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? throw new ArgumentNullException(nameof(value), "The audio output cannot be null; use a SilentAudioOutput for none.");
    }

    /// <summary>Scales every voice, 0 (silent) to 1 (full).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The master volume is a number from 0 to 1.");
            }
            _masterVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Scales the sound effects (every source and one-shot), 0 to 1, under the master volume.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Volume01(value, "effects");
    }

    /// <summary>Scales the <see cref="Music"/>, 0 to 1, under the master volume.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Volume01(value, "music");
    }

    /// <summary>The background track; it outlives scenes.</summary>
    public MusicChannel Music { get; } = new();

    /// <summary>The requests made so far this frame, oldest first.</summary>
    public ReadOnlySpan<AudioRequest> PendingRequests => _requests.AsSpan(0, _count);

    void IEngineService.Attach(GameEngine engine) => _engine = engine;

    /// <summary>Plays <paramref name="clip"/> once, not tied to any source (interface sounds, feedback steps).</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip == null)
        {
            _engine?.Log.Warning("AudioService.PlayOneShot: no clip was given; nothing plays.");
            return;
        }
        Enqueue(new AudioRequest(AudioRequestKind.OneShot, null, clip, SafeVolume(volume), 1f, false));
    }

    void IFramePhaseListener.OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.EndOfFrame)
        {
            Submit();
        }
    }

    /// <summary>Hands this frame's requests to the output and empties the list.</summary>
    internal void Submit()
    {
        try
        {
            _output.Submit(_requests.AsSpan(0, _count), _masterVolume * _effectsVolume);
            _output.FollowMusic(Music, _masterVolume * _musicVolume);
        }
        catch (Exception e)
        {
            _engine?.Log.Error($"Audio output {_output.GetType().Name} failed; sound is off from now on. {e.GetType().Name}: {e.Message}");
            _output = new SilentAudioOutput();
        }
        finally
        {
            for (var i = 0; i < _count; i++)
            {
                _requests[i].Source?.ForgetPendingPlay();
            }
            // Drop the references so destroyed sources and clips are not kept alive by the buffer.
            Array.Clear(_requests, 0, _count);
            _count = 0;
        }
    }

    internal int Enqueue(in AudioRequest request)
    {
        if (_count == _requests.Length)
        {
            Array.Resize(ref _requests, _requests.Length * 2);
        }
        _requests[_count] = request;
        return _count++;
    }

    /// <summary>Replaces the request at <paramref name="slot"/> when it is still this frame's play of
    /// <paramref name="source"/>; false otherwise.</summary>
    internal bool TryReplacePlay(int slot, AudioSource source, in AudioRequest request)
    {
        if ((uint)slot >= (uint)_count)
        {
            return false;
        }
        ref var existing = ref _requests[slot];
        if (existing.Kind != AudioRequestKind.Play || !ReferenceEquals(existing.Source, source))
        {
            return false;
        }
        existing = request;
        return true;
    }

    private static float Volume01(float value, string what) => float.IsNaN(value)
        ? throw new ArgumentOutOfRangeException(nameof(value), value, $"The {what} volume is a number from 0 to 1.")
        : Math.Clamp(value, 0f, 1f);

    internal static float SafeVolume(float volume) => float.IsNaN(volume) || volume < 0f ? 0f : volume;
}
