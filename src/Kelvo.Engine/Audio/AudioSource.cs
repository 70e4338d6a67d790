using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Audio;

/// <summary>
/// Plays audio clips from its object: one main voice (<see cref="Play"/>, <see cref="Stop"/>) and any number of
/// one-shots. Sound is 2D; <see cref="SpatialBlend"/> is kept for content but not used.
/// </summary>
/// <remarks>
/// Whether a source is playing is worked out from real (unscaled) time, the clip's length and the pitch:
/// sound keeps going while the game's time scale is 0. A clip started in one frame is heard from the end of that
/// frame, and a 1-second clip at pitch 1 stops playing once 1 second of frames has passed. Two plays of one source
/// in the same frame are one play (the later clip wins). Disabling the source or its object stops its sound.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    [Serialized] private AudioClip? _clip;
    [Serialized] private float _volume = 1f;
    [Serialized] private float _pitch = 1f;
    [Serialized] private bool _loop;
    [Serialized] private bool _playOnAwake = true;
    [Serialized] private float _spatialBlend;
    [Serialized] private bool _mute;

    private AudioClip? _playingClip;
    private bool _playing;
    private double _startTime;
    private double _startPosition;
    private double _oneShotsEnd;
    private int _pendingPlaySlot = -1;

    /// <summary>The clip <see cref="Play"/> plays. Changing it does not change what is already playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>Loudness, 0..1 (values outside are clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"AudioSource on '{Name}': the volume is a number from 0 to 1.");
            }
            _volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Playback speed factor: 2 plays an octave up in half the time; 0 holds the sound.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"AudioSource on '{Name}': the pitch is a finite number.");
            }
            Rebase();
            _pitch = value;
        }
    }

    /// <summary>Whether the main voice starts over when it reaches the end of its clip.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            Rebase();
            _loop = value;
        }
    }

    /// <summary>Plays <see cref="Clip"/> each time the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>0 = 2D, 1 = fully positional. Kept for content; all sound is 2D.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences the source without stopping it; time goes on.</summary>
    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>True while the main voice or a one-shot is still sounding.</summary>
    public bool IsPlaying => IsMainPlaying || (IsAttached && Now < _oneShotsEnd);

    /// <summary>The clip the main voice plays (or last played).</summary>
    public AudioClip? PlayingClip => _playingClip;

    /// <summary>Seconds into the main voice's clip (clip time, so pitch 2 moves it twice as fast).</summary>
    public float PlaybackPosition
    {
        get
        {
            if (!_playing || _playingClip == null)
            {
                return 0f;
            }
            var length = _playingClip.Length;
            var position = RawPosition();
            return (float)(_loop && length > 0f ? position % length : Math.Min(position, length));
        }
    }

    private bool IsMainPlaying => _playing && _playingClip != null && ((_loop && _playingClip.Length > 0f) || RawPosition() < _playingClip.Length);

    private double Now => Engine.Time.UnscaledTimeAsDouble;

    /// <summary>Starts <see cref="Clip"/> on the main voice from its beginning. A source that is not active and
    /// enabled, or has no clip, plays nothing and writes a warning.</summary>
    public void Play()
    {
        if (!CanPlay("Play", _clip))
        {
            return;
        }
        _playingClip = _clip;
        _playing = true;
        _startTime = Now;
        _startPosition = 0;
        var service = Engine.Service<AudioService>();
        var request = new AudioRequest(AudioRequestKind.Play, this, _clip, _volume, _pitch, _loop);
        if (!service.TryReplacePlay(_pendingPlaySlot, this, request))
        {
            _pendingPlaySlot = service.Enqueue(request);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on an extra voice at this source's volume times
    /// <paramref name="volumeScale"/> and its current pitch, leaving the main voice alone.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot", clip))
        {
            return;
        }
        var speed = Math.Abs(_pitch);
        var end = speed > 0f ? Now + clip!.Length / speed : double.PositiveInfinity;
        _oneShotsEnd = Math.Max(_oneShotsEnd, end);
        Engine.Service<AudioService>().Enqueue(
            new AudioRequest(AudioRequestKind.OneShot, this, clip, _volume * AudioService.SafeVolume(volumeScale), _pitch, false));
    }

    /// <summary>Stops the main voice and the one-shots of this source.</summary>
    public void Stop()
    {
        var wasSounding = _playing || _oneShotsEnd > 0;
        _playing = false;
        _oneShotsEnd = 0;
        _pendingPlaySlot = -1;
        if (wasSounding && IsAttached)
        {
            Engine.Service<AudioService>().Enqueue(new AudioRequest(AudioRequestKind.Stop, this, null, 0f, _pitch, false));
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_playOnAwake && _clip != null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (IsPlaying)
        {
            Stop();
        }
        else
        {
            _playing = false;
            _oneShotsEnd = 0;
        }
    }

    internal void ForgetPendingPlay() => _pendingPlaySlot = -1;

    private bool CanPlay(string operation, AudioClip? clip)
    {
        if (!IsActiveAndEnabled)
        {
            if (IsAttached)
            {
                Engine.Log.Warning($"AudioSource on '{Name}': {operation} ignored, the source is not active and enabled.");
            }
            return false;
        }
        if (clip == null)
        {
            Engine.Log.Warning($"AudioSource on '{Name}': {operation} ignored, there is no clip to play.");
            return false;
        }
        return true;
    }

    private double RawPosition() => _startPosition + (Now - _startTime) * Math.Abs(_pitch);

    /// <summary>Keeps the position continuous when pitch or looping changes mid-play.</summary>
    private void Rebase()
    {
        if (!_playing || _playingClip == null || !IsAttached)
        {
            return;
        }
        var position = RawPosition();
        var length = _playingClip.Length;
        if (_loop && length > 0f)
        {
            position %= length;
        }
        else if (position >= length)
        {
            _playing = false; // it has ended; turning looping on later must not bring it back
            return;
        }
        _startPosition = position;
        _startTime = Now;
    }
}
