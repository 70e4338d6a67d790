using System.Numerics;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>Tuning of the runner: stickmen on the road, jumps and the finish camera.</summary>
public sealed class GameplaySettings : SingletonData<GameplaySettings>
{
    /// <summary>Height of a stickman above the road surface point under it.</summary>
    public float splineThinkness = 2f;

    /// <summary>Each stickman draws its landing speed from this range when it starts (x lowest, y highest).</summary>
    public Vector2 randomLandingSpeedRange = new(3, 15);

    /// <summary>Delay step in seconds between crowd rows in a jump wave.</summary>
    public float jumpDelayBetweenRows = 0.12f;

    /// <summary>Scale of the jump impulse.</summary>
    public float jumpHeight = 0.5f;

    /// <summary>Duration factor of the jump moves.</summary>
    public float jumpDuration = 0.7f;

    /// <summary>Ease of the jump moves.</summary>
    public EaseKind jumpDurationEase;

    /// <summary>Rate at which the jump impulse turns downwards.</summary>
    public float antigravityLandLerp = 10f;

    public EaseKind antigravityEase;
    public Vector2 antigravityInput;
    public Vector2 antigravityOutput;
    public float antigravityDuration;
    public float groundOffsetTweenDuration = 0.8f;

    /// <summary>Camera framing at the finish.</summary>
    public float finalCameraZoom = 80f;

    /// <summary>Camera side offset at the finish.</summary>
    public float finalCameraXOffset = 40f;

    /// <summary>Height of the camera's tracked point above the crowd at the finish, where the road sinks; not a number
    /// (the default) leaves the height as it is.</summary>
    public float finalCameraYOffset = float.NaN;
}
