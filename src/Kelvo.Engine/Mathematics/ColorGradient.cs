using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Mathematics;

/// <summary>
/// A colour that varies over 0..1: colour keys give red, green and blue, alpha keys give opacity, each
/// interpolated between its neighbouring keys (or held, in <see cref="GradientMode.Fixed"/>). Outside 0..1,
/// and before the first or after the last key, the nearest key's value holds. No keys of a kind means white
/// for colour and 1 for alpha.
/// </summary>
public sealed class ColorGradient
{
    [Serialized]
    private GradientColorKey[] _colorKeys;

    [Serialized]
    private GradientAlphaKey[] _alphaKeys;

    [Serialized]
    private GradientMode _mode;

    // Content files and cloning put arrays into the fields directly, so the arrays last put in order are
    // remembered and any other array is sorted on first use.
    private GradientColorKey[]? _sortedColorKeys;
    private GradientAlphaKey[]? _sortedAlphaKeys;

    /// <summary>A white, opaque gradient.</summary>
    public ColorGradient()
    {
        _colorKeys = [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)];
        _alphaKeys = [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)];
    }

    /// <summary>A gradient with the given keys (copied and put in time order).</summary>
    public ColorGradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        _colorKeys = [];
        _alphaKeys = [];
        SetKeys(colorKeys, alphaKeys);
    }

    /// <summary>A gradient from <paramref name="from"/> at 0 to <paramref name="to"/> at 1, alpha included.</summary>
    public static ColorGradient Between(Color from, Color to) =>
        new([new GradientColorKey(from, 0f), new GradientColorKey(to, 1f)],
            [new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f)]);

    /// <summary>Blend (interpolate) or fixed (hold) between keys.</summary>
    public GradientMode Mode
    {
        get => _mode;
        set => _mode = value;
    }

    /// <summary>A copy of the colour keys, in time order. Setting copies and sorts.</summary>
    public GradientColorKey[] ColorKeys
    {
        get
        {
            EnsureSorted();
            return (GradientColorKey[])_colorKeys.Clone();
        }
        set => SetKeys(value, _alphaKeys);
    }

    /// <summary>A copy of the alpha keys, in time order. Setting copies and sorts.</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get
        {
            EnsureSorted();
            return (GradientAlphaKey[])_alphaKeys.Clone();
        }
        set => SetKeys(_colorKeys, value);
    }

    /// <summary>Replaces both key lists (copied and put in time order).</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        _colorKeys = (GradientColorKey[])colorKeys.Clone();
        _alphaKeys = (GradientAlphaKey[])alphaKeys.Clone();
        EnsureSorted();
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to 0..1).</summary>
    public Color Evaluate(float time)
    {
        EnsureSorted();
        var t = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        var c = EvaluateColor(t);
        c.A = EvaluateAlpha(t);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (keys.Length == 0)
        {
            return Color.White;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                if (_mode == GradientMode.Fixed)
                {
                    return keys[i].Color;
                }
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                return span <= 0f ? b.Color : Color.LerpUnclamped(a.Color, b.Color, (t - a.Time) / span);
            }
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Alpha;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                if (_mode == GradientMode.Fixed)
                {
                    return keys[i].Alpha;
                }
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                return span <= 0f ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * ((t - a.Time) / span);
            }
        }
        return keys[^1].Alpha;
    }

    private void EnsureSorted()
    {
        _colorKeys ??= [];
        _alphaKeys ??= [];
        if (ReferenceEquals(_sortedColorKeys, _colorKeys) && ReferenceEquals(_sortedAlphaKeys, _alphaKeys))
        {
            return;
        }
        // Insertion sort: key lists are short, and it keeps keys of equal time in the order given.
        var c = _colorKeys;
        for (var i = 1; i < c.Length; i++)
        {
            var key = c[i];
            var j = i - 1;
            while (j >= 0 && c[j].Time > key.Time)
            {
                c[j + 1] = c[j];
                j--;
            }
            c[j + 1] = key;
        }
        var a = _alphaKeys;
        for (var i = 1; i < a.Length; i++)
        {
            var key = a[i];
            var j = i - 1;
            while (j >= 0 && a[j].Time > key.Time)
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = key;
        }
        _sortedColorKeys = c;
        _sortedAlphaKeys = a;
    }
}
