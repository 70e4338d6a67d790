namespace Kelvo.Engine.Content;

/// <summary>
/// Marks a serialised integer field (or a <see cref="System.Numerics.Vector2"/> range of counts) as a count that
/// content may set from 0 to <see cref="Max"/> only: a pool size, a number of rows or blocks. A file asking for more,
/// or for a negative count, is refused with the field's place named, before anything is built from it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class CountLimitAttribute : Attribute
{
    /// <param name="max">The largest count content may set.</param>
    public CountLimitAttribute(int max)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(max);
        Max = max;
    }

    /// <summary>The largest count content may set.</summary>
    public int Max { get; }
}
