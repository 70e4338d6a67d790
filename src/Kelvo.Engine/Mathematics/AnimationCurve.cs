using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Mathematics;

/// <summary>
/// A curve through keyframes: between two keys the value follows a cubic Hermite segment shaped by the first
/// key's out-tangent and the second key's in-tangent (an infinite tangent holds the first key's value, a step).
/// Before the first key and after the last, <see cref="PreWrapMode"/> and <see cref="PostWrapMode"/> decide.
/// An empty curve is 0 everywhere; a curve of one key is that key's value everywhere.
/// </summary>
/// <remarks>Used for custom easing (time 0..1 to progress 0..1) and for value mappings of the game.
/// <see cref="Evaluate"/> allocates nothing.</remarks>
public sealed class AnimationCurve
{
    [Serialized]
    private Keyframe[] _keys = [];

    [Serialized]
    private CurveWrapMode _preWrapMode;

    [Serialized]
    private CurveWrapMode _postWrapMode;

    // Content files and cloning put arrays into _keys directly; the array last put in order is remembered
    // and any other array is sorted on first use.
    private Keyframe[]? _sortedKeys;

    /// <summary>An empty curve.</summary>
    public AnimationCurve()
    {
    }

    /// <summary>A curve through <paramref name="keys"/> (copied and put in time order).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = (Keyframe[])keys.Clone();
        EnsureSorted();
    }

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to
    /// (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var span = timeEnd - timeStart;
        var slope = span == 0f ? 0f : (valueEnd - valueStart) / span;
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped curve from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to
    /// (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>) with flat tangents at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart, 0f, 0f), new Keyframe(timeEnd, valueEnd, 0f, 0f));

    /// <summary>A flat curve of <paramref name="value"/> from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value, 0f, 0f), new Keyframe(timeEnd, value, 0f, 0f));

    /// <summary>The number of keys.</summary>
    public int Length
    {
        get
        {
            EnsureSorted();
            return _keys.Length;
        }
    }

    /// <summary>The key at <paramref name="index"/>, in time order.</summary>
    public Keyframe this[int index]
    {
        get
        {
            EnsureSorted();
            if ((uint)index >= (uint)_keys.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"A key index of this curve is 0 to {_keys.Length - 1}.");
            }
            return _keys[index];
        }
    }

    /// <summary>A copy of the keys, in time order. Setting copies and sorts.</summary>
    public Keyframe[] Keys
    {
        get
        {
            EnsureSorted();
            return (Keyframe[])_keys.Clone();
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _keys = (Keyframe[])value.Clone();
            EnsureSorted();
        }
    }

    /// <summary>What the curve does before its first key.</summary>
    public CurveWrapMode PreWrapMode
    {
        get => _preWrapMode;
        set => _preWrapMode = value;
    }

    /// <summary>What the curve does after its last key.</summary>
    public CurveWrapMode PostWrapMode
    {
        get => _postWrapMode;
        set => _postWrapMode = value;
    }

    /// <summary>Adds a key with flat tangents; returns its index. A key already at that time is replaced.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds <paramref name="key"/>; returns its index. A key already at that time is replaced.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time))
        {
            throw new ArgumentOutOfRangeException(nameof(key), key.Time, "A key's time is a finite number.");
        }
        EnsureSorted();
        var keys = _keys;
        var index = 0;
        while (index < keys.Length && keys[index].Time < key.Time)
        {
            index++;
        }
        if (index < keys.Length && keys[index].Time == key.Time)
        {
            keys[index] = key;
            return index;
        }
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, grown, index);
        grown[index] = key;
        Array.Copy(keys, index, grown, index + 1, keys.Length - index);
        _keys = grown;
        _sortedKeys = grown;
        return index;
    }

    /// <summary>Replaces the key at <paramref name="index"/> by <paramref name="key"/>, which may move in time;
    /// returns its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        return AddKey(key);
    }

    /// <summary>Removes the key at <paramref name="index"/>.</summary>
    public void RemoveKey(int index)
    {
        EnsureSorted();
        var keys = _keys;
        if ((uint)index >= (uint)keys.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"A key index of this curve is 0 to {keys.Length - 1}.");
        }
        var shrunk = new Keyframe[keys.Length - 1];
        Array.Copy(keys, shrunk, index);
        Array.Copy(keys, index + 1, shrunk, index, keys.Length - index - 1);
        _keys = shrunk;
        _sortedKeys = shrunk;
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        EnsureSorted();
        var keys = _keys;
        var n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }
        if (n == 1 || float.IsNaN(time))
        {
            return keys[0].Value;
        }
        var first = keys[0].Time;
        var last = keys[n - 1].Time;
        var span = last - first;
        if (time < first)
        {
            if (_preWrapMode == CurveWrapMode.Clamp || span <= 0f)
            {
                return keys[0].Value;
            }
            time = Wrap(time, first, span, _preWrapMode);
        }
        else if (time > last)
        {
            if (_postWrapMode == CurveWrapMode.Clamp || span <= 0f)
            {
                return keys[n - 1].Value;
            }
            time = Wrap(time, first, span, _postWrapMode);
        }

        // Binary search for the segment [keys[lo], keys[lo + 1]] that holds time.
        var lo = 0;
        var hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return Segment(keys[lo], keys[hi], time);
    }

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f || time >= b.Time)
        {
            return b.Value;
        }
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float Wrap(float time, float first, float span, CurveWrapMode mode)
    {
        var offset = time - first;
        if (mode == CurveWrapMode.Loop)
        {
            var m = offset % span;
            if (m < 0f)
            {
                m += span;
            }
            return first + m;
        }
        // Ping-pong: a period of two spans, forwards then mirrored.
        var p = offset % (2f * span);
        if (p < 0f)
        {
            p += 2f * span;
        }
        return first + (p <= span ? p : 2f * span - p);
    }

    private void EnsureSorted()
    {
        _keys ??= [];
        if (ReferenceEquals(_sortedKeys, _keys))
        {
            return;
        }
        // Insertion sort: curves are short, and keys of equal time keep the order given.
        var k = _keys;
        for (var i = 1; i < k.Length; i++)
        {
            var key = k[i];
            var j = i - 1;
            while (j >= 0 && k[j].Time > key.Time)
            {
                k[j + 1] = k[j];
                j--;
            }
            k[j + 1] = key;
        }
        _sortedKeys = k;
    }
}
