namespace Kelvo.Engine.Rendering;

/// <summary>
/// A read-only view of the live components a registry keeps (renderers, cameras), in the order they became
/// live. Index it in a for loop or use foreach (a struct enumerator): neither allocates.
/// </summary>
public sealed class LiveList<T> where T : class
{
    private T[] _items = new T[16];
    private int _count;

    /// <summary>Number of items.</summary>
    public int Count => _count;

    /// <summary>The item at <paramref name="index"/>.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"Expected an index from 0 to {_count - 1}.");
            }
            return _items[index];
        }
    }

    /// <summary>Whether <paramref name="item"/> (this very instance) is in the list.</summary>
    public bool Contains(T item) => IndexOf(item) >= 0;

    /// <summary>A struct enumerator over the items.</summary>
    public Enumerator GetEnumerator() => new(this);

    internal void Add(T item)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
        }
        _items[_count++] = item;
    }

    // Order-preserving, so draw order and "first found" stay stable as things switch on and off.
    internal bool Remove(T item)
    {
        var i = IndexOf(item);
        if (i < 0)
        {
            return false;
        }
        _count--;
        Array.Copy(_items, i + 1, _items, i, _count - i);
        _items[_count] = null!;
        return true;
    }

    private int IndexOf(T item)
    {
        // Recently added items are removed most often (pooled objects switching off): search from the end.
        for (var i = _count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_items[i], item))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Enumerates a <see cref="LiveList{T}"/> without allocating.</summary>
    public struct Enumerator
    {
        private readonly LiveList<T> _list;
        private int _index;

        internal Enumerator(LiveList<T> list)
        {
            _list = list;
            _index = -1;
        }

        /// <summary>The current item.</summary>
        public readonly T Current => _list._items[_index];

        /// <summary>Moves to the next item.</summary>
        public bool MoveNext() => ++_index < _list._count;
    }
}
