namespace Kelvo.Engine.Objects;

/// <summary>Behaviours that take one per-frame step, in creation order. Destroyed entries are dropped at the
/// end of the frame, so a step may destroy or add behaviours while the list is walked.</summary>
/// <remarks>A list that tracks places (the after-frame list) keeps each behaviour's index in it
/// (<see cref="Behaviour.AfterFrameSlot"/>) and a paused flag per entry beside the entries, so a walk skips a paused
/// behaviour (a figure at rest) without reaching the behaviour itself.</remarks>
internal sealed class BehaviourList(bool tracksPlaces = false)
{
    private Behaviour[] _items = new Behaviour[64];
    private bool[] _paused = new bool[64];
    private bool _needsCompaction;

    public int Count { get; private set; }

    public Behaviour this[int index] => _items[index];

    /// <summary>Whether the entry at <paramref name="index"/> is paused (its step is skipped).</summary>
    public bool IsPaused(int index) => _paused[index];

    public void Add(Behaviour b)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _paused, _items.Length);
        }
        if (tracksPlaces)
        {
            b.AfterFrameSlot = Count;
        }
        _paused[Count] = false;
        _items[Count++] = b;
    }

    /// <summary>Pauses or resumes the step of the entry at <paramref name="index"/>.</summary>
    public void SetPaused(int index, bool paused) => _paused[index] = paused;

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
                if (tracksPlaces && w != r)
                {
                    b.AfterFrameSlot = w;
                }
                _paused[w] = _paused[r];
                _items[w++] = b;
            }
        }
        Array.Clear(_items, w, Count - w);
        Array.Clear(_paused, w, Count - w);
        Count = w;
    }
}
