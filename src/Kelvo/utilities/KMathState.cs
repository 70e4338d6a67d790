using Kelvo.Databases;

namespace Kelvo.Utilities;

/// <summary>One engine's launch counter behind the random seed.</summary>
internal sealed class KMathState
{
    public readonly DataContainer<int> Seed = new("_seed", 0, true, true);
}
