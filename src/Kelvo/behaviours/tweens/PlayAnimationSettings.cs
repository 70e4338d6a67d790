using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Kelvo;

/// <summary>
/// Plays ready-made tweens described in the scene (<see cref="global::Utilities.Move"/>, <see cref="global::Utilities.Rotation"/>,
/// <see cref="global::Utilities.Scale"/>; each optional) on <c>_target</c> (its own transform when unset): when it starts,
/// with <c>_playOnStart</c>, and on every <see cref="Play"/> (a scene event of a button, a key, a trigger). A new play
/// stops the tweens of the last one where they are.
/// </summary>
public class PlayAnimationSettings : Behaviour
{
    [Serialized]
    private Transform? _target;

    [Serialized]
    private global::Utilities.Move? _move;

    [Serialized]
    private global::Utilities.Rotation? _rotation;

    [Serialized]
    private global::Utilities.Scale? _scale;

    [Serialized]
    private bool _playOnStart;

    private Tween _moveTween;
    private Tween _rotationTween;
    private Tween _scaleTween;

    /// <summary>The transform the tweens move.</summary>
    public Transform Target => _target != null ? _target : Transform;

    /// <summary>Stops the tweens of the last play and starts those configured.</summary>
    public void Play()
    {
        _moveTween.Kill();
        _rotationTween.Kill();
        _scaleTween.Kill();
        var target = Target;
        _moveTween = _move is not null ? _move.Play(target) : Tween.None;
        _rotationTween = _rotation is not null ? _rotation.Play(target) : Tween.None;
        _scaleTween = _scale is not null ? _scale.Play(target) : Tween.None;
    }

    protected override void OnStart()
    {
        if (_playOnStart)
        {
            Play();
        }
    }
}
