using Kelvo.Engine.Audio;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Plays a random one of <see cref="soundPresets"/> through the <see cref="AudioSource"/> on its object: each
/// <see cref="Play"/> first sets the source's clip, pitch and volume from the preset (<see cref="Reinit"/>). At
/// start it does the same, and a source that plays when created plays the randomised clip.
/// </summary>
/// <remarks>
/// No presets, or no audio source on the object, is a configuration error, logged once. A preset without clips
/// leaves the source as it is, so <see cref="Play"/> then plays whatever clip the source already had.
/// </remarks>
public class SoundPresetPlayer : SmartScript
{
    /// <summary>The presets to pick from.</summary>
    public SoundPreset[]? soundPresets;

    /// <summary>The source that plays; the one on this object when left empty.</summary>
    [Serialized] private AudioSource? _audioSource;

    private bool _reported;

    /// <summary>The source the player uses (found on first use).</summary>
    public AudioSource? Source => _audioSource;

    /// <summary>Sets the source's clip, pitch and volume from a random preset, in that order.</summary>
    public void Reinit()
    {
        if (soundPresets.IsNullOrEmpty())
        {
            ReportOnce($"SoundPresetPlayer on '{Name}' has no sound presets; it plays nothing.");
            return;
        }
        var preset = soundPresets.GetRandomElement();
        if (_audioSource == null)
        {
            _audioSource = Get<AudioSource>();
        }
        if (_audioSource == null)
        {
            ReportOnce($"SoundPresetPlayer on '{Name}' has no AudioSource on its object; it plays nothing.");
            return;
        }
        if (preset == null || preset.clips.IsNullOrEmpty())
        {
            return;
        }
        _audioSource.Clip = preset.clips.GetRandomElement();
        _audioSource.Pitch = KMath.RandomFloat(preset.pitch);
        _audioSource.Volume = KMath.RandomFloat(preset.volume);
    }

    /// <summary><see cref="Reinit"/>, then plays the source.</summary>
    public void Play()
    {
        Reinit();
        if (_audioSource != null)
        {
            _audioSource.Play();
        }
    }

    protected override void OnStart()
    {
        Reinit();
        if (_audioSource != null && _audioSource.PlayOnAwake)
        {
            _audioSource.Play();
        }
    }

    private void ReportOnce(string message)
    {
        if (_reported)
        {
            return;
        }
        _reported = true;
        Engine.Log.Error(message);
    }
}
