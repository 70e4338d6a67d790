namespace Kelvo.Engine.Tweens;

/// <summary>What a tween drives; the runner applies values by switching on it, so builders need no closures.</summary>
internal enum TweenKind
{
    Call,
    Float,
    Position,
    LocalPosition,
    BlendPosition,
    BlendLocalPosition,
    Rotation,
    LocalRotation,
    EulerRotation,
    LocalEulerRotation,
    Scale,
    PunchPosition,
    PunchScale,
    ShakePosition,
    Jump,
    LocalJump,
    Color,
    Alpha,
    CornerRadius,
}
