namespace Kelvo.Common;

/// <summary>When a component's per-step work runs.</summary>
public enum UpdateType
{
    /// <summary>Every frame.</summary>
    Frame = 0,

    /// <summary>Every physics step.</summary>
    FixedStep = 1,

    /// <summary>Every frame, after all frame updates.</summary>
    LateFrame = 2,
}
