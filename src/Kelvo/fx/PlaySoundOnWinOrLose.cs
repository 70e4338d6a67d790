using Kelvo.Core;
using Kelvo.Engine.Objects;

namespace Kelvo;

/// <summary>The level's closing sound: <see cref="_winSound"/> when the level is won, <see cref="_loseSound"/> when
/// it is lost. Either may be left empty for silence.</summary>
public class PlaySoundOnWinOrLose : GameStateMachineUser
{
    [Serialized] private SoundPresetPlayer? _winSound;
    [Serialized] private SoundPresetPlayer? _loseSound;

    protected override void OnGameWin() => Play(_winSound);

    protected override void OnGameLose() => Play(_loseSound);

    private static void Play(SoundPresetPlayer? player)
    {
        if (player != null)
        {
            player.Play();
        }
    }
}
