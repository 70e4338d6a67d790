namespace Kelvo;

/// <summary>
/// When each sound preset last started, in real time, per engine: lets effects that fire in crowds (a hundred
/// stickmen popping in one frame) play one sound instead of a hundred.
/// </summary>
internal sealed class RecentSounds
{
    private readonly Dictionary<SoundPreset, double> _lastStart = new(ReferenceEqualityComparer.Instance);

    /// <summary>True, and <paramref name="now"/> is remembered, unless <paramref name="preset"/> started less than
    /// <paramref name="gap"/> seconds before <paramref name="now"/>.</summary>
    public bool TryStart(SoundPreset preset, double now, float gap)
    {
        if (gap > 0f && _lastStart.TryGetValue(preset, out var last) && now - last < gap)
        {
            return false;
        }
        _lastStart[preset] = now;
        return true;
    }
}
