using Kelvo.Engine.Objects;

namespace Kelvo.Tests.UI;

/// <summary>Sets serialised fields by the names content files use, so a renamed field fails the test that sets it.</summary>
internal static class Serialized
{
    public static T With<T>(this T target, string field, object? value) where T : class
    {
        var info = SerializedFields.Find(target.GetType(), field)
            ?? throw new InvalidOperationException($"{target.GetType().Name} has no serialised field {field}.");
        info.SetValue(target, value);
        return target;
    }
}
