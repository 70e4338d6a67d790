using Kelvo.Core;

namespace Kelvo;

/// <summary>
/// Plays the <see cref="SoundPresetPlayer"/> on its object each time the game enters the running state. Despite
/// its name it plays when the game starts running, not on a win; <see cref="PlaySoundOnWinOrLose"/> plays on the
/// end of a level.
/// </summary>
public class PlaySoundOnWin : GameStateMachineUser
{
    private SoundPresetPlayer? _soundPlayer;

    protected override void OnCreate() => _soundPlayer = Get<SoundPresetPlayer>();

    protected override void OnGameRun()
    {
        if (_soundPlayer != null)
        {
            _soundPlayer.Play();
        }
    }
}
