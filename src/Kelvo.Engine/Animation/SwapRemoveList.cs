namespace Kelvo.Engine.Animation;

/// <summary>
/// An unordered list whose items each remember their place in it, in a slot of their own that
/// <see cref="SlotOf"/> finds: adding an item twice does nothing, and removing one moves the last item into its
/// place, so both take constant time and allocate nothing once the list has grown.
/// </summary>
/// <remarks>A slot holds the item's index, or -1 while the item is not in the list.</remarks>
internal sealed class SwapRemoveList<T>(SwapRemoveList<T>.SlotOf slotOf) where T : class
{
    private readonly List<T> _items = [];

    /// <summary>The slot of <paramref name="item"/> that holds its index in this list.</summary>
    public delegate ref int SlotOf(T item);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Appends <paramref name="item"/> unless it is in the list already.</summary>
    public void Add(T item)
    {
        ref var slot = ref slotOf(item);
        if (slot >= 0)
        {
            return;
        }
        slot = _items.Count;
        _items.Add(item);
    }

    /// <summary>Takes <paramref name="item"/> out, when it is in the list.</summary>
    public void Remove(T item)
    {
        var index = slotOf(item);
        if (index >= 0)
        {
            RemoveAt(index);
        }
    }

    /// <summary>Takes out the item at <paramref name="index"/>; the last item takes its place. Walking the list
    /// backwards, an item can be removed as it is met.</summary>
    public void RemoveAt(int index)
    {
        var item = _items[index];
        var last = _items[^1];
        _items[index] = last;
        slotOf(last) = index;
        _items.RemoveAt(_items.Count - 1);
        slotOf(item) = -1;
    }
}
