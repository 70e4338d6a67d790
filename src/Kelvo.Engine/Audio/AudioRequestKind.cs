namespace Kelvo.Engine.Audio;

/// <summary>What an <see cref="AudioRequest"/> asks the output to do.</summary>
public enum AudioRequestKind
{
    /// <summary>Start the source's main voice with the clip, from its start (replacing what the main voice played).</summary>
    Play,

    /// <summary>Start an extra voice that plays the clip once; it is not stopped by a later <see cref="Play"/>.</summary>
    OneShot,

    /// <summary>Stop the source's main voice and its one-shots.</summary>
    Stop,
}
