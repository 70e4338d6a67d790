namespace Kelvo.Engine.Objects;

/// <summary>Behaviours that take one per-frame step, in creation order. Destroyed entries are dropped at the
/// end of the frame, so a step may destroy or add behaviours while the list is walked.</summary>
/// <remarks>A list that tracks places keeps each behaviour's index in it (the after-frame list in
/// <see cref="Behaviour.AfterFrameSlot"/>, the frame list in <see cref="Behaviour.FrameSlot"/>) and, beside the
/// entries, the last frame each entry is paused through, so a walk skips a paused behaviour without reaching the
/// behaviour itself: a figure at rest is paused until it is resumed, a frame step taken over by another behaviour
/// is passed by in that one frame only.</remarks>
internal sealed class BehaviourList(BehaviourListPlaces places = BehaviourListPlaces.None)
{
    private const int NotPaused = int.MinValue;
    private const int PausedForGood = int.MaxValue;

    private Behaviour[] _items = new Behaviour[64];
    private int[] _pausedThrough = NewPauses(64);
    private bool _needsCompaction;

    public int Count { get; private set; }

    public Behaviour this[int index] => _items[index];

    /// <summary>Whether the entry at <paramref name="index"/> is paused (its step is skipped) in frame
    /// <paramref name="frame"/>.</summary>
    public bool IsPaused(int index, int frame) => _pausedThrough[index] >= frame;

    public void Add(Behaviour b)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            var pauses = NewPauses(_items.Length);
            Array.Copy(_pausedThrough, pauses, Count);
            _pausedThrough = pauses;
        }
        SetPlace(b, Count);
        _pausedThrough[Count] = NotPaused;
        _items[Count++] = b;
    }

    /// <summary>Pauses or resumes the step of the entry at <paramref name="index"/>.</summary>
    public void SetPaused(int index, bool paused) => _pausedThrough[index] = paused ? PausedForGood : NotPaused;

    /// <summary>Skips the step of the entry at <paramref name="index"/> in frame <paramref name="frame"/> only.</summary>
    public void SkipIn(int index, int frame) => _pausedThrough[index] = frame;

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
                if (w != r)
                {
                    SetPlace(b, w);
                }
                _pausedThrough[w] = _pausedThrough[r];
                _items[w++] = b;
            }
        }
        Array.Clear(_items, w, Count - w);
        _pausedThrough.AsSpan(w, Count - w).Fill(NotPaused);
        Count = w;
    }

    private void SetPlace(Behaviour b, int index)
    {
        switch (places)
        {
            case BehaviourListPlaces.AfterFrame:
                b.AfterFrameSlot = index;
                break;
            case BehaviourListPlaces.Frame:
                b.FrameSlot = index;
                break;
        }
    }

    private static int[] NewPauses(int length)
    {
        var pauses = new int[length];
        pauses.AsSpan().Fill(NotPaused);
        return pauses;
    }
}
