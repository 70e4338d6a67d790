using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Plays a <see cref="SoundPresetPlayer"/> every time its object is switched on: the sound of an effect that is
/// reused by switching it on again (a stickman's explosion, a block's burst). A play is skipped when the same
/// preset started less than <see cref="_minimumGap"/> seconds of real time before, anywhere in the game, so a
/// crowd dying at once sounds like one pop and not a wall of noise.
/// </summary>
public class PlaySoundOnEnable : SmartScript
{
    /// <summary>The player; the one on this object when left empty.</summary>
    [Serialized] private SoundPresetPlayer? _soundPlayer;

    /// <summary>Seconds of real time within which a second start of the same preset is skipped; 0 plays every time.</summary>
    [Serialized] private float _minimumGap;

    protected override void OnEnable()
    {
        if (_soundPlayer == null)
        {
            _soundPlayer = Get<SoundPresetPlayer>();
            if (_soundPlayer == null)
            {
                Engine.Log.Error($"PlaySoundOnEnable on '{Name}' has no SoundPresetPlayer to play.");
                Enabled = false;
                return;
            }
        }
        var presets = _soundPlayer.soundPresets;
        if (_minimumGap > 0f && !presets.IsNullOrEmpty()
            && !Engine.Service<RecentSounds>().TryStart(presets![0], Engine.Time.UnscaledTimeAsDouble, _minimumGap))
        {
            return;
        }
        _soundPlayer.Play();
    }
}
