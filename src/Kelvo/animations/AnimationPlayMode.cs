namespace Kelvo.Animations;

/// <summary>When an animation plays by itself.</summary>
public enum AnimationPlayMode
{
    /// <summary>Every time the component is enabled.</summary>
    PlayOnEnable = 0,

    /// <summary>Only when code plays it (chained animations are switched to this).</summary>
    PlayByScript = 1,
}
