namespace Kelvo.TestSupport;

/// <summary>
/// The allocation meter of the tests that hold steady work to zero bytes: <c>var start = Allocations.Start();</c>,
/// the work, then <c>Allocations.Since(start)</c>. Classes with such tests belong to the collection
/// <see cref="Serial"/>.
/// </summary>
/// <remarks>
/// The thread's counter is exact between two collections, but a collection retires the thread's allocation block and
/// counts its unused rest (up to about 8 KB) as allocated. A collection is set off by any thread, and the tests run in
/// parallel, so the meter's tests run in a collection of their own, after the others and one at a time, and the meter
/// starts with a full collection: then no collection falls inside the measured stretch unless the work itself
/// allocates.
/// </remarks>
internal static class Allocations
{
    /// <summary>The test collection of the meter's tests: it runs alone.</summary>
    public const string Serial = "allocation meter";

    /// <summary>Collects everything, then reads the current thread's counter.</summary>
    public static long Start()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Bytes the current thread allocated since <paramref name="start"/>.</summary>
    public static long Since(long start) => GC.GetAllocatedBytesForCurrentThread() - start;
}
