namespace Kelvo.Engine.Objects;

/// <summary>Behaviours that take one per-frame step, in creation order. Destroyed entries are dropped at the
/// end of the frame, so a step may destroy or add behaviours while the list is walked.</summary>
internal sealed class BehaviourList
{
    private Behaviour[] _items = new Behaviour[64];
    private bool _needsCompaction;

    public int Count { get; private set; }

    public Behaviour this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count++] = b;
    }

    public void MarkRemoved() => _needsCompaction = true;

    public void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }
        _needsCompaction = false;
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var b = _items[r];
            if (!b.IsDestroyed)
            {
                _items[w++] = b;
            }
        }
        Array.Clear(_items, w, Count - w);
        Count = w;
    }
}
