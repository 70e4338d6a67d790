using Kelvo.Core;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Routines;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Plays animation clips on the <see cref="ClipPlayer"/> of its object when the component starts and on game
/// states: one clip, chosen at random from the state's array, <c>_delay</c> seconds of game time after the state
/// came, cross-faded in over <c>_blend</c> seconds at a fixed speed. Calls may overlap; each plays its clip when its
/// wait ends and the last one takes over. An array that counts as empty plays nothing.
/// </summary>
/// <remarks>A clip played without a player on the object fails in its detached task, which writes the failure to
/// the log. A clip the player does not know yet is added to it.</remarks>
public class PlayAnimationClipOnGameState : GameStateMachineUser
{
    [Serialized]
    private float _delay;

    [Serialized]
    private float _blend = 0.3f;

    [Serialized]
    private AnimationClip?[] _onStart = [];

    [Serialized]
    private AnimationClip?[] _onRunning = [];

    [Serialized]
    private AnimationClip?[] _onWin = [];

    [Serialized]
    private AnimationClip?[] _onLose = [];

    [Serialized]
    private AnimationClip?[] _onGameFinish = [];

    private ClipPlayer? _player;

    /// <summary>Plays one random clip of <paramref name="clips"/> after the delay, as a detached task; returns at once.</summary>
    public void PlayAnimation(AnimationClip?[]? clips)
    {
        if (clips.IsNullOrEmpty())
        {
            return;
        }
        PlayLater(clips!).Forget();
    }

    protected override void OnCreate() => _player = SceneObject.GetComponent<ClipPlayer>();

    protected override void OnStart() => PlayAnimation(_onStart);

    protected override void OnGameRun() => PlayAnimation(_onRunning);

    protected override void OnGameWin() => PlayAnimation(_onWin);

    protected override void OnGameLose() => PlayAnimation(_onLose);

    protected override void OnGameFinish() => PlayAnimation(_onGameFinish);

    private async Task PlayLater(AnimationClip?[] clips)
    {
        await _delay.Seconds();
        // A scene that went during the wait took this component with it.
        if (this == null)
        {
            return;
        }
        var clip = clips.GetRandomElement()
            ?? throw new InvalidOperationException($"PlayAnimationClipOnGameState on '{SceneObject.Name}': the chosen clip slot is empty.");
        if (_player == null)
        {
            throw new InvalidOperationException($"PlayAnimationClipOnGameState on '{SceneObject.Name}' has no ClipPlayer on its object to play '{clip.Name}' with.");
        }
        _player.CrossFade(clip, _blend);
    }
}
