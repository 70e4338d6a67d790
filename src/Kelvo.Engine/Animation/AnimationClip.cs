using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Animation;

/// <summary>An animation clip as the <see cref="ClipPlayer"/> knows it: a name, a length and whether it loops. The
/// poses themselves belong to the renderer, which looks them up by name. Shared by reference.</summary>
public sealed class AnimationClip : EngineObject
{
    /// <summary>Creates a clip.</summary>
    /// <param name="name">The name clips are played by; matched exactly.</param>
    /// <param name="length">Seconds at speed 1, 0 or more.</param>
    /// <param name="loop">Whether the clip starts over at its end.</param>
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("An animation clip needs a non-empty name.", nameof(name));
        }
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Animation clip '{name}': the length is a finite number of seconds, 0 or more.");
        }
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop { get; }
}
