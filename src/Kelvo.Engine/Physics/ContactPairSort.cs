/*
 * Sorts the first count pairs in place and stably: insertion sort orders short runs, then merge
 * passes of doubling width alternate between the array and the scratch buffer. Both steps order by
 * ContactPair.Compare and leave ties in their existing order.
 */
namespace Kelvo.Engine.Physics;

/// <summary>
/// Sorts contact pairs into delivery order. A merge sort on a reused scratch buffer: the library sorts wrap the
/// comparer in a new delegate on every call, and a physics step must not allocate.
/// </summary>
internal static class ContactPairSort
{
    private const int SmallRun = 16;

    public static void Sort(ContactPair[] items, int count, ref ContactPair[] scratch)
    {
        if (count < 2)
        {
            return;
        }
        if (scratch.Length < count)
        {
            // Sized to the whole array, not count, so it is replaced only once count outgrows it;
            // ref hands the new buffer back to the caller.
            scratch = new ContactPair[items.Length];
        }
        for (var start = 0; start < count; start += SmallRun)
        {
            InsertionSort(items, start, Math.Min(start + SmallRun, count));
        }
        var from = items;
        var to = scratch;
        for (var width = SmallRun; width < count; width *= 2)
        {
            for (var lo = 0; lo < count; lo += 2 * width)
            {
                // Clamping gives a run without a partner mid equal to hi, so Merge just copies it;
                // skipping it would lose it when the buffers swap.
                var mid = Math.Min(lo + width, count);
                var hi = Math.Min(lo + 2 * width, count);
                Merge(from, to, lo, mid, hi);
            }
            (from, to) = (to, from);
        }
        // With 20 pairs the single pass ends in scratch and needs this copy; with 40, two passes
        // end in items.
        if (!ReferenceEquals(from, items))
        {
            Array.Copy(from, items, count);
        }
        // Drops the collider references, which would otherwise keep destroyed colliders reachable.
        Array.Clear(scratch, 0, count);
    }

    private static void InsertionSort(ContactPair[] a, int lo, int hi)
    {
        for (var i = lo + 1; i < hi; i++)
        {
            var item = a[i];
            var j = i - 1;
            while (j >= lo && ContactPair.Compare(a[j], item) > 0)
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = item;
        }
    }

    private static void Merge(ContactPair[] from, ContactPair[] to, int lo, int mid, int hi)
    {
        int i = lo, j = mid, k = lo;
        while (i < mid && j < hi)
        {
            // A tie takes the left run's item, which keeps the merge stable.
            to[k++] = ContactPair.Compare(from[j], from[i]) < 0 ? from[j++] : from[i++];
        }
        while (i < mid)
        {
            to[k++] = from[i++];
        }
        while (j < hi)
        {
            to[k++] = from[j++];
        }
    }
}
