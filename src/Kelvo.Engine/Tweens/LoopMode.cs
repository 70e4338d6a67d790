namespace Kelvo.Engine.Tweens;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopMode
{
    /// <summary>Jump back to the start values and run again.</summary>
    Restart = 0,

    /// <summary>Run back to the start values, then forwards again, and so on (every second loop is mirrored).</summary>
    Yoyo = 1,

    /// <summary>Each loop continues from where the last one ended, adding the same change again.</summary>
    Incremental = 2,
}
