using Kelvo.Engine.Content;

namespace Kelvo.Cameras;

/// <summary>
/// One camera shake: after <see cref="delay"/> seconds the camera's noise wobbles at <see cref="frequency"/> with an
/// amplitude that starts at <see cref="intensity"/> and falls to 0 over <see cref="time"/> seconds. A data asset
/// (content "fx/WinShake", "fx/LoseShake"); every field is 0 unless the file sets it.
/// </summary>
#pragma warning disable CA1051 // Plain data bound by content.
public class ShakeProfile : DataAsset
{
    /// <summary>Noise frequency gain during the shake.</summary>
    public float frequency;

    /// <summary>Noise amplitude gain at the start of the shake.</summary>
    public float intensity;

    /// <summary>Length of the shake in seconds.</summary>
    public float time;

    /// <summary>Seconds of game time to wait before the shake starts.</summary>
    public float delay;
}
#pragma warning restore CA1051
