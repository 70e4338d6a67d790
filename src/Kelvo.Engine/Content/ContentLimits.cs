namespace Kelvo.Engine.Content;

/// <summary>
/// How much one content file may ask for. Each limit is far above any real level (the biggest shipped level builds
/// about 1,500 objects, its crowd repeats a stickman 400 times) and far below what would hang a load or exhaust
/// memory, so a typo such as a <c>"repeat"</c> of 10,000,000 is refused with its place named instead of freezing the
/// game. Counts in component and asset fields are bounded per field with <see cref="CountLimitAttribute"/>.
/// </summary>
public static class ContentLimits
{
    /// <summary>The most copies one <c>"repeat"</c> makes.</summary>
    public const int MaxRepeat = 10_000;

    /// <summary>The most objects one scene or template file builds, the objects of the template copies in it included.</summary>
    public const int MaxObjectsPerFile = 100_000;

    /// <summary>The most items in one array or list field.</summary>
    public const int MaxListItems = 100_000;
}
