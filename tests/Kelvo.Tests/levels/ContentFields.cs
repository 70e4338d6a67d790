using Kelvo.Engine.Objects;

namespace Kelvo.Tests.Levels;

/// <summary>Sets serialised fields by the names content files use, failing when a name is not serialised.</summary>
internal static class ContentFields
{
    public static T With<T>(this T target, string field, object? value) where T : class
    {
        var info = SerializedFields.Find(target.GetType(), field)
            ?? throw new InvalidOperationException($"{target.GetType().Name} has no serialised field '{field}'.");
        info.SetValue(target, value);
        return target;
    }
}
