/*
 * Finds a field by name through SerializedFields and writes or reads it by reflection, throwing
 * when the name is unknown so that a renamed field fails loudly.
 */
using Kelvo.Engine.Objects;

namespace Kelvo.Tests.Runner;

/// <summary>Sets serialised fields by name, as content files do.</summary>
internal static class Serial
{
    /// <summary>
    /// Returns the target itself, so calls can be chained straight after AddComponent.
    /// </summary>
    public static T Set<T>(this T target, string field, object? value) where T : class
    {
        var f = SerializedFields.Find(target.GetType(), field)
            ?? throw new ArgumentException($"{target.GetType().Name} has no serialised field {field}", nameof(field));
        f.SetValue(target, value);
        return target;
    }

    public static object? Get(this object target, string field) =>
        (SerializedFields.Find(target.GetType(), field) ?? throw new ArgumentException(field, nameof(field))).GetValue(target);
}
