using Kelvo.Engine;
using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>Emptiness tests, random elements, shuffles and small loops over collections.</summary>
public static class EnumerableSugar
{
    /// <summary>True when the array is absent, has no elements, or its first element is absent (or a destroyed engine
    /// object). Used across the framework as the emptiness test of reference arrays, so an array whose first slot is
    /// empty counts as empty even when later slots are filled.</summary>
    public static bool IsNullOrEmpty<T>(this T[]? array) => array is null || array.Length == 0 || IsAbsent(array[0]);

    /// <summary>The same test over a list.</summary>
    public static bool IsNullOrEmpty<T>(this List<T>? list) => list is null || list.Count == 0 || IsAbsent(list[0]);

    /// <summary>The element at <c>KMath.Random(0, count - 1)</c>: the first and last elements are half as likely as
    /// the others.</summary>
    /// <exception cref="InvalidOperationException">The list counts as empty (see <see cref="IsNullOrEmpty{T}(List{T})"/>).</exception>
    public static T GetRandomElement<T>(this List<T>? list)
    {
        if (list.IsNullOrEmpty())
        {
            throw new InvalidOperationException("You trying to get random element from null or empty list!");
        }
        return list![KMath.Random(0, list.Count - 1)];
    }

    /// <exception cref="InvalidOperationException">The array counts as empty.</exception>
    public static T GetRandomElement<T>(this T[]? array)
    {
        if (array.IsNullOrEmpty())
        {
            throw new InvalidOperationException("You trying to get random element from null or empty array!");
        }
        return array![KMath.Random(0, array.Length - 1)];
    }

    /// <summary>A new list with the same elements in random order (every order equally likely); the source is unchanged.</summary>
    /// <remarks>Taken over a collection rather than any sequence, so that for lists and sets it wins over the standard
    /// library's lazy shuffle of a sequence.</remarks>
    public static List<T> Shuffle<T>(this IReadOnlyCollection<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var result = new List<T>(collection);
        ShuffleInPlace(result);
        return result;
    }

    /// <summary>A new array with the same elements in random order; the source is unchanged.</summary>
    public static T[] Shuffle<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var result = (T[])array.Clone();
        ShuffleInPlace(result);
        return result;
    }

    /// <summary>Calls <paramref name="action"/> on each element in order; returns the same sequence.</summary>
    public static IEnumerable<T> ForEach<T>(this IEnumerable<T> sequence, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(action);
        foreach (var item in sequence)
        {
            action(item);
        }
        return sequence;
    }

    /// <summary>The position of the first element that is present and equal to <paramref name="instance"/> (by the
    /// element's own equality); -1 when none. An absent instance (or a destroyed engine object) is never found.</summary>
    /// <remarks>Arrays and lists have an IndexOf of their own that wins when this is called as an extension; call
    /// <c>EnumerableSugar.IndexOf(items, instance)</c> to get this behaviour for them.</remarks>
    public static int IndexOf<T>(this IEnumerable<T> sequence, T instance)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        if (IsAbsent(instance))
        {
            return -1;
        }
        var index = 0;
        foreach (var item in sequence)
        {
            if (!IsAbsent(item) && item!.Equals(instance))
            {
                return index;
            }
            index++;
        }
        return -1;
    }

    private static bool IsAbsent<T>(T item) => item is null || (item is EngineObject e && !EngineObject.Exists(e));

    private static void ShuffleInPlace<T>(IList<T> items)
    {
        // Fisher–Yates with an unbiased integer draw: every order equally likely.
        var random = GameEngine.Current.Random;
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
