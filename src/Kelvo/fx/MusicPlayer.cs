using Kelvo.Core;
using Kelvo.Engine.Audio;
using Kelvo.Engine.Objects;

namespace Kelvo;

/// <summary>
/// Plays the level's background track on the engine's music channel (<see cref="AudioService.Music"/>), looping;
/// the next level asks for the same track, so it goes on without a break across levels. The music is silent (held
/// where it is) while the game is paused, and quieter for a moment under the win and lose jingles, fading in real
/// time. Without a sound device nothing is heard and the audio output says so once.
/// </summary>
public class MusicPlayer : GameStateMachineUser
{
    [Serialized]
    private AudioClip? _track;

    [Serialized]
    private float _duckedLevel = 0.25f;

    [Serialized]
    private float _duckSeconds = 2.5f;

    [Serialized]
    private float _fadeSeconds = 0.5f;

    private MusicChannel? _music;
    private GamePause? _pause;
    private double _duckUntil = double.NegativeInfinity;

    /// <summary>True while the music is held down under a jingle.</summary>
    public bool IsDucked => Engine.Time.UnscaledTimeAsDouble < _duckUntil;

    protected override void OnStart()
    {
        _music = Engine.Service<AudioService>().Music;
        _pause = Engine.Service<GamePause>();
        if (_track == null)
        {
            Engine.Log.Error($"MusicPlayer on '{Name}' has no track; the level plays without music.");
            return;
        }
        _music.Play(_track);
    }

    protected override void OnGameWin() => Duck();

    protected override void OnGameLose() => Duck();

    protected override void OnFrame()
    {
        if (_music is null || _pause is null || _track == null || !ReferenceEquals(_music.Clip, _track))
        {
            return;
        }
        _music.IsPaused = _pause.IsPaused;
        var target = IsDucked ? _duckedLevel : 1f;
        var step = _fadeSeconds > 0f ? Engine.Time.UnscaledDeltaTime / _fadeSeconds : 1f;
        var level = _music.Volume;
        _music.Volume = level < target ? MathF.Min(target, level + step) : MathF.Max(target, level - step);
    }

    private void Duck() => _duckUntil = Engine.Time.UnscaledTimeAsDouble + _duckSeconds;
}
