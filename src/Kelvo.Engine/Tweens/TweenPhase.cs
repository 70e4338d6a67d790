namespace Kelvo.Engine.Tweens;

/// <summary>When in the frame a tween advances.</summary>
public enum TweenPhase
{
    /// <summary>Every frame, after the frame updates and routines.</summary>
    Frame = 0,

    /// <summary>After all after-frame updates.</summary>
    AfterFrame = 1,

    /// <summary>Every physics step.</summary>
    PhysicsStep = 2,

    /// <summary>Only when advanced by hand.</summary>
    Manual = 3,
}
