using System.Numerics;
using Kelvo.Engine.Audio;
using Kelvo.Engine.Content;

namespace Kelvo;

/// <summary>
/// A randomised sound: each play picks one of <see cref="clips"/> and draws its pitch and volume from the two
/// ranges (x to y, both ends included), so a sound heard many times does not repeat exactly. Played by a
/// <see cref="SoundPresetPlayer"/>; every value comes from the asset file.
/// </summary>
public sealed class SoundPreset : DataAsset
{
    /// <summary>The candidates; one is picked at random for each play.</summary>
    public AudioClip[]? clips;

    /// <summary>The pitch range (1 = as recorded).</summary>
    public Vector2 pitch;

    /// <summary>The volume range, 0..1.</summary>
    public Vector2 volume;
}
