namespace Kelvo.TestSupport;

/// <summary>The tests that meter allocations run in this collection, after the parallel ones and one at a time.</summary>
[CollectionDefinition(Allocations.Serial, DisableParallelization = true)]
public sealed class AllocationCollection;
