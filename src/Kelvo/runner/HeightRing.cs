using System.Runtime.CompilerServices;

/// <summary>The six heights of <see cref="CustomGravity"/>'s history, held inside the component rather than in an
/// array of their own, so a crowd member's frame reaches one object less.</summary>
[InlineArray(6)]
internal struct HeightRing
{
    private float _first;
}
