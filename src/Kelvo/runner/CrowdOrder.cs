/// <summary>A crowd member's place in the front-to-back order: its world x, then its place in the hierarchy, so that
/// sorting by this key keeps members of equal x in hierarchy order.</summary>
internal readonly record struct CrowdOrder(float X, int Index);
