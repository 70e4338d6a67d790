namespace Kelvo.Engine.Animation;

/// <summary>The type of an <see cref="Animator"/> parameter.</summary>
public enum AnimatorParameterKind
{
    /// <summary>True or false, set and read as a bool.</summary>
    Bool,

    /// <summary>A float.</summary>
    Float,

    /// <summary>A 32-bit integer.</summary>
    Int,

    /// <summary>A one-off signal: set, then reset when consumed or after the frame it was set in has been drawn.</summary>
    Trigger,
}
