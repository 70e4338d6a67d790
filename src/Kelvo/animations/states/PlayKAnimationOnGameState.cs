using Kelvo.Animations;
using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

#pragma warning disable CA1707 // The namespace is the one content and older scenes refer to.
namespace _3rd.Kelvo_Scripts.Gameplay;
#pragma warning restore CA1707

/// <summary>Plays tween animations when the game runs, is won or lost, and when it finishes (won or lost): each state
/// plays its own array. An array that counts as empty (none, no elements, or an empty first slot) plays nothing.</summary>
public class PlayKAnimationOnGameState : GameStateMachineUser
{
    [Serialized]
    private KAnimation?[] _onRunning = [];

    [Serialized]
    private KAnimation?[] _onWin = [];

    [Serialized]
    private KAnimation?[] _onLose = [];

    [Serialized]
    private KAnimation?[] _onGameFinish = [];

    /// <summary>Plays every animation of <paramref name="anims"/>, unless the array counts as empty.</summary>
    public void Play(KAnimation?[]? anims)
    {
        if (anims.IsNullOrEmpty())
        {
            return;
        }
        anims.PlayAll();
    }

    protected override void OnGameRun() => Play(_onRunning);

    protected override void OnGameWin() => Play(_onWin);

    protected override void OnGameLose() => Play(_onLose);

    protected override void OnGameFinish() => Play(_onGameFinish);
}
