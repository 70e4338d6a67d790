namespace Kelvo.Common;

/// <summary>
/// An observable value: assigning a different value raises <see cref="Changed"/> with it; the first value may be
/// produced lazily on the first read. Equality is <typeparamref name="T"/>'s own (for floats: numerically equal,
/// and NaN equals NaN).
/// </summary>
public class TrackableValue<T>
{
    private readonly Func<T>? _firstGet;
    private T _value;
    private int _getsCount;

    public TrackableValue(T value, Func<T>? firstGet = null)
    {
        _value = value;
        _firstGet = firstGet;
        _getsCount = 0;
    }

    /// <summary>Raised with the new value after an assignment changed it; handlers run in the order they were added.</summary>
    public event Action<T>? Changed;

    /// <summary>The value. The first read takes the producer's result, replacing anything assigned before it.</summary>
    public virtual T Value
    {
        get
        {
            if (_firstGet is not null && _getsCount == 0)
            {
                _value = _firstGet();
            }
            // Only whether a read happened matters; saturate rather than wrap back to zero.
            if (_getsCount < int.MaxValue)
            {
                _getsCount++;
            }
            return _value;
        }
        set
        {
            if (EqualityComparer<T>.Default.Equals(value, _value))
            {
                return;
            }
            _value = value;
            Changed?.Invoke(value);
        }
    }

    public override string ToString() => _value?.ToString() ?? "";
}
