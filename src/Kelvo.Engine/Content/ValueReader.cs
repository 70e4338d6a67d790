/*
 * Fills objects from JSON by reflection. ApplyFields looks up each named field and asks Read for
 * its value; Read picks a branch by the field's type, and calls itself for array and list items
 * and ApplyFields for nested data objects, so the two recurse to the depth of the JSON. The path
 * and the description of the target grow along the way, so that an error raised deep inside still
 * tells where it happened. The reader keeps only what it was constructed with and changes none of
 * it, so calls need no set order. A null resolver means that references by id are refused, while
 * assets and templates still come from the store.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Kelvo.Engine.Audio;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using static Kelvo.Engine.Content.JsonReading;

namespace Kelvo.Engine.Content;

/// <summary>
/// Turns JSON values into the values of serialised fields and sets them, by the fields' exact names.
/// The field's type decides what the JSON must look like; every mismatch is refused with the field's name,
/// its type and what was given.
/// </summary>
internal sealed class ValueReader(ContentStore store, ContentFile file, IReferenceResolver? references)
{
    /// <summary>
    /// The keys a reference object may use. ReadReference has cases for "ref" and "asset" and
    /// treats what remains as "template", so a key added here needs its own case there.
    /// </summary>
    private static readonly string[] ReferenceKeys = ["ref", "asset", "template"];
    private const BindingFlags AllInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Sets the fields named in the JSON object <paramref name="fields"/> on <paramref name="target"/> (a boxed struct is changed in place).</summary>
    public void ApplyFields(object target, JsonElement fields, string path)
    {
        // The runtime type is used, so fields of a derived class are found even when the caller
        // holds the target as a base type.
        var type = target.GetType();
        foreach (var (name, value) in Object(file, fields, path, $"the fields of {type.Name}", null))
        {
            var fieldPath = Child(path, name);
            var field = FindField(type, name, fieldPath);
            // Fetched before reading because a nested data object is filled on top of its present
            // value. For a struct field this is a boxed copy, not the field itself.
            var current = field.GetValue(target);
            var what = $"{TypeName(field.FieldType)} field '{name}'";
            var read = Read(value, field.FieldType, fieldPath, what, current);
            // Checked before the field is set, so a count beyond its limit never reaches the
            // target.
            if (field.GetCustomAttribute<CountLimitAttribute>() is { } limit)
            {
                CheckCount(read, limit.Max, fieldPath, what, value);
            }
            // Needed even when Read filled the current object in place: a struct was changed only
            // in its boxed copy, and this call stores it back. Fields are set one by one, so an
            // error at a later field leaves the earlier ones already changed.
            field.SetValue(target, read);
        }
    }

    /// <summary>
    /// Holds a value to the range 0 to max, both ends included. A Vector2 counts as a pair of
    /// counts and each component is tested; null and values of other types pass untested. With max
    /// 10, [2, 10] passes and [2, 11] is refused.
    /// </summary>
    private void CheckCount(object? read, int max, string path, string what, JsonElement value)
    {
        var within = read switch
        {
            int n => n >= 0 && n <= max,
            long n => n >= 0 && n <= max,
            Vector2 range => range.X >= 0f && range.X <= max && range.Y >= 0f && range.Y <= max,
            _ => true,
        };
        if (!within)
        {
            // An array is quoted as written, so the message shows which of its numbers is out of
            // range.
            var got = value.ValueKind == JsonValueKind.Array ? value.GetRawText() : Describe(value);
            throw file.Error(path, $"expected a count from 0 to {max} for {what}, got {got}");
        }
    }

    /// <summary>
    /// The value of <paramref name="type"/> that <paramref name="value"/> describes. <paramref name="what"/> names the
    /// target in messages ("float field '_speed'"); <paramref name="current"/> is the target's present value, into
    /// which a plain data object is filled so that fields the file leaves out keep their defaults.
    /// </summary>
    public object? Read(JsonElement value, Type type, string path, string what, object? current = null)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is accepted only where the target can hold it. For a plain int or struct it falls
        // through to the type's own branch, which refuses it with that type's message.
        if (value.ValueKind == JsonValueKind.Null && (!type.IsValueType || underlying is not null))
        {
            return null;
        }
        // From here an int? is treated as an int. The boxed int that results can be stored in
        // either kind of field.
        type = underlying ?? type;
        if (type == typeof(string))
        {
            return String(file, value, path, what);
        }
        if (type == typeof(bool))
        {
            return Bool(file, value, path, what);
        }
        if (type.IsEnum)
        {
            return ReadEnum(value, type, path, what);
        }
        if (IntegerRange(type) is { } range)
        {
            return ReadInteger(value, type, range, path, what);
        }
        if (type == typeof(float) || type == typeof(double))
        {
            var d = ReadNumber(value, type == typeof(float), path, what);
            // The cast to object keeps the float a float. Without it both arms would become
            // double, and reflection refuses to store a boxed double in a float field.
            return type == typeof(float) ? (object)(float)d : d;
        }
        if (type == typeof(Vector2))
        {
            var n = ReadNumbers(value, 2, 2, "an array of 2 numbers [x, y]", path, what);
            return new Vector2(n[0], n[1]);
        }
        if (type == typeof(Vector3))
        {
            var n = ReadNumbers(value, 3, 3, "an array of 3 numbers [x, y, z]", path, what);
            return new Vector3(n[0], n[1], n[2]);
        }
        if (type == typeof(Vector4))
        {
            var n = ReadNumbers(value, 4, 4, "an array of 4 numbers [x, y, z, w]", path, what);
            return new Vector4(n[0], n[1], n[2], n[3]);
        }
        if (type == typeof(Quaternion))
        {
            var n = ReadNumbers(value, 3, 4, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]", path, what);
            // The length decides the meaning: [0, 90, 0] is converted from degrees, while [0, 0,
            // 0, 1] is taken as the four quaternion components as they stand.
            return n.Length == 3 ? Euler.ToQuaternion(n[0], n[1], n[2]) : new Quaternion(n[0], n[1], n[2], n[3]);
        }
        if (type == typeof(Color))
        {
            return ReadColor(value, path, what);
        }
        if (type == typeof(LayerSet))
        {
            return ReadLayers(value, path, what);
        }
        // Arrays of arrays work because each item goes through Read again. Arrays with more than
        // one dimension match no branch and end at the unsupported type error.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            var items = ReadItems(value, element, path, what);
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = ReadItems(value, type.GetGenericArguments()[0], path, what);
            // The list type is known only at run time, so it is created by reflection with the
            // item count as its capacity and filled through the non-generic interface. It is a new
            // list that replaces the old one; nothing is merged.
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            foreach (var item in items)
            {
                list.Add(item);
            }
            return list;
        }
        // Must come before the plain data test, or an engine object with a parameterless
        // constructor would be filled field by field instead of being looked up as a reference.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return ReadReference(value, type, path, what);
        }
        if (IsPlainData(type))
        {
            if (value.ValueKind != JsonValueKind.Object)
            {
                throw file.Error(path, $"expected an object of fields for {what}, got {Describe(value)}");
            }
            // The present object is reused only if its type is exactly the declared one; null or
            // an instance of a derived class is replaced by a new object. Non-public constructors
            // are allowed here because IsPlainData accepts them too.
            var target = current is not null && current.GetType() == type
                ? current
                : Activator.CreateInstance(type, nonPublic: true)!;
            ApplyFields(target, value, path);
            return target;
        }
        throw file.Error(path, $"{what} cannot be set from content: its type is not supported (content sets numbers, bool, string, enums, "
            + "vectors, quaternions, Color, arrays and lists of these, references and plain data classes)");
    }

    /// <summary>A friendly name of a field type for messages: int, float[], List&lt;Gate&gt;, Vector3.</summary>
    public static string TypeName(Type type)
    {
        // Tested before the generic case, otherwise int? would be named Nullable<int>. The method
        // calls itself on inner types, so a list of int?[] gives List<int?[]>.
        if (Nullable.GetUnderlyingType(type) is { } u)
        {
            return TypeName(u) + "?";
        }
        if (type.IsArray)
        {
            return TypeName(type.GetElementType()!) + "[]";
        }
        // Enums must be caught before the type code switch, since the type code of an enum is that
        // of its underlying integer and would give "int".
        if (type.IsEnum)
        {
            return type.Name;
        }
        if (type.IsGenericType)
        {
            // The runtime name of a generic type carries its parameter count, as in List`1, so the
            // name is cut at the backtick.
            var name = type.Name[..type.Name.IndexOf('`')];
            return $"{name}<{string.Join(", ", Array.ConvertAll(type.GetGenericArguments(), TypeName))}>";
        }
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.SByte => "sbyte",
            TypeCode.Byte => "byte",
            TypeCode.Int16 => "short",
            TypeCode.UInt16 => "ushort",
            TypeCode.Int32 => "int",
            TypeCode.UInt32 => "uint",
            TypeCode.Int64 => "long",
            TypeCode.UInt64 => "ulong",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.String => "string",
            _ => type.Name,
        };
    }

    /// <summary>
    /// Only the first lookup can succeed. The rest of the method always throws, and just works out
    /// which message explains the failure best.
    /// </summary>
    private FieldInfo FindField(Type type, string name, string path)
    {
        var field = SerializedFields.Find(type, name);
        if (field is not null)
        {
            return field;
        }
        // Each class is searched on its own because reflection on a derived type does not return
        // the private fields of its base classes.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var hidden = t.GetField(name, AllInstance | BindingFlags.DeclaredOnly);
            if (hidden is not null)
            {
                throw file.Error(path, hidden.IsInitOnly
                    ? $"field '{name}' of {type.Name} is read-only and cannot be set from content"
                    : $"field '{name}' of {type.Name} is not serialised: content sets public fields (unless marked [NotSerialized]) and non-public fields marked [Serialized]");
            }
        }
        var known = SerializedFields.Of(type);
        if (known.Count == 0)
        {
            throw file.Error(path, $"field '{name}' does not exist on {type.Name}, which has no serialised fields");
        }
        var names = new string[known.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = known[i].Name;
        }
        throw file.Error(path, $"field '{name}' does not exist on {type.Name}; expected one of {string.Join(", ", names)}");
    }

    private object ReadEnum(JsonElement value, Type type, string path, string what)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var name = value.GetString()!;
            // The exact, case-sensitive match comes first because Enum.Parse alone would also take
            // text such as "1" or "A, B".
            if (Array.IndexOf(Enum.GetNames(type), name) >= 0)
            {
                return Enum.Parse(type, name);
            }
        }
        else if (value.ValueKind == JsonValueKind.Number)
        {
            // A number is checked against the enum's underlying type and not against its members:
            // for an enum based on byte, 255 is accepted and 256 refused.
            var underlying = Enum.GetUnderlyingType(type);
            return Enum.ToObject(type, ReadInteger(value, underlying, IntegerRange(underlying)!.Value, path, what));
        }
        throw file.Error(path, $"expected one of {string.Join(", ", Enum.GetNames(type))} (or a number) for {what}, got {Describe(value)}");
    }

    /// <summary>
    /// Serves both as the test for an integer type and as the source of its bounds; null means it
    /// is not one. Enums are ruled out first because they share the type code of their underlying
    /// type. Decimal holds the limits of long and ulong exactly, which double could not.
    /// </summary>
    private static (decimal Min, decimal Max)? IntegerRange(Type type) => Type.GetTypeCode(type) switch
    {
        _ when type.IsEnum => null,
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue),
        _ => null,
    };

    private object ReadInteger(JsonElement value, Type type, (decimal Min, decimal Max) range, string path, string what)
    {
        // The kind is tested first because TryGetDecimal throws on anything but a number. The test
        // is on the value, not the spelling: 3.0 counts as an integer and 3.5 does not. A number
        // too large for decimal is refused here as well.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDecimal(out var d) || decimal.Truncate(d) != d)
        {
            throw file.Error(path, $"expected an integer for {what}, got {Describe(value)}");
        }
        if (d < range.Min || d > range.Max)
        {
            throw file.Error(path, $"expected an integer from {range.Min} to {range.Max} for {what}, got {Describe(value)}");
        }
        // Gives a boxed value of exactly the requested type, as reflection needs. The checks above
        // leave nothing for the conversion to round or overflow.
        return Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
    }

    private double ReadNumber(JsonElement value, bool single, string path, string what)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d))
        {
            throw file.Error(path, $"expected a number for {what}, got {Describe(value)}");
        }
        // A float target is tested after narrowing: 1e39 is a finite double but becomes infinity
        // as a float, whose largest value is about 3.4e38.
        if (!double.IsFinite(d) || (single && !float.IsFinite((float)d)))
        {
            throw file.Error(path, $"expected a number within the range of {(single ? "float" : "double")} for {what}, got {Describe(value)}");
        }
        return d;
    }

    private float[] ReadNumbers(JsonElement value, int min, int max, string shape, string path, string what)
    {
        // Anything but an array counts as -1, which is below every minimum the callers pass, so
        // one test refuses both a wrong kind and a wrong length.
        var count = value.ValueKind == JsonValueKind.Array ? value.GetArrayLength() : -1;
        if (count < min || count > max)
        {
            throw file.Error(path, $"expected {shape} for {what}, got {Describe(value)}");
        }
        var result = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // Tested here although ReadNumber would refuse it too, so that the message can give
            // the whole expected shape and the index.
            if (item.ValueKind != JsonValueKind.Number)
            {
                throw file.Error(Item(path, i), $"expected {shape} for {what}, got {Describe(item)} at index {i}");
            }
            result[i] = (float)ReadNumber(item, true, Item(path, i), what);
            i++;
        }
        return result;
    }

    private Color ReadColor(JsonElement value, string path, string what)
    {
        const string Shape = "[r, g, b] or [r, g, b, a] numbers from 0 to 1, or \"#RRGGBB\" or \"#RRGGBBAA\"";
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            // The length includes the "#", so 7 means six digits and 9 means eight, the most a
            // uint can hold. The hex style admits no sign or spaces, so text of the right length
            // with other characters is refused.
            if (text.Length is 7 or 9 && text[0] == '#'
                && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            {
                if (text.Length == 7)
                {
                    // Moves the six digits up and adds full opacity, so both forms share one
                    // layout. "#FF8000" becomes FF8000FF, which gives red 1, green 128/255 (about
                    // 0.5), blue 0 and alpha 1.
                    bits = (bits << 8) | 0xFF;
                }
                return new Color((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
            }
            throw file.Error(path, $"expected {Shape} for {what}, got {Describe(value)}");
        }
        var n = ReadNumbers(value, 3, 4, Shape, path, what);
        return new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
    }

    // A layer set: its bit mask, or a list of layer names and numbers.
    private LayerSet ReadLayers(JsonElement value, string path, string what)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // A bare number is the whole mask, while a number inside a list is one layer: 5 sets
            // bits 0 and 2, but [5] names layer 5.
            if (value.TryGetInt32(out var bits))
            {
                return new LayerSet(bits);
            }
            throw file.Error(path, $"expected a whole-number layer mask (bit n for layer n, -1 for every layer) for {what}, got {Describe(value)}");
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw file.Error(path, $"expected a layer mask number or a list of layer names and numbers for {what}, got {Describe(value)}");
        }
        var layers = store.Engine.Layers;
        // An empty list adds nothing to this, so it is a valid way to write no layers.
        var set = LayerSet.Nothing;
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            var itemPath = path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            // The cast to uint checks both ends at once, since a negative number turns into a huge
            // one. Numbers outside 0 to 31 fail this test and the name test after it, and so reach
            // the error.
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var layer) && (uint)layer <= 31)
            {
                set = set.With(layer);
            }
            else if (item.ValueKind == JsonValueKind.String && layers.IndexOf(item.GetString()!) is var index and >= 0)
            {
                set = set.With(index);
            }
            else
            {
                // The known names are gathered only once an item has failed; numbers without a
                // name are left out.
                var named = new List<string>();
                for (var n = 0; n < 32; n++)
                {
                    if (layers.NameOf(n) is { } name)
                    {
                        named.Add(name);
                    }
                }
                throw file.Error(itemPath, $"expected a layer number from 0 to 31 or a layer name ({string.Join(", ", named)}) in {what}, got {Describe(item)}");
            }
            i++;
        }
        return set;
    }

    private List<object?> ReadItems(JsonElement value, Type element, string path, string what)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw file.Error(path, $"expected an array for {what}, got {Describe(value)}");
        }
        var count = value.GetArrayLength();
        // Checked before the list is allocated or an item read, so an oversized array is refused
        // at once. The limit applies to each array by itself, not to nested ones together.
        if (count > ContentLimits.MaxListItems)
        {
            throw file.Error(path, $"expected at most {ContentLimits.MaxListItems} items for {what}, got {count}");
        }
        var items = new List<object?>(count);
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // No present value is passed, so a data object inside a list starts from a newly
            // created instance and not from the item that stood at that index.
            items.Add(Read(item, element, Item(path, i), $"item [{i}] of {what}"));
            i++;
        }
        return items;
    }

    /// <summary>
    /// JSON null never gets this far, as Read has already returned it. The single key picks the
    /// source of the object, and the field's type then decides whether that source is allowed.
    /// </summary>
    private object ReadReference(JsonElement value, Type type, string path, string what)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw file.Error(path, $"expected null or a reference ({{\"ref\": \"id\"}}, {{\"asset\": \"name\"}} or {{\"template\": \"name\"}}) for {what}, got {Describe(value)}");
        }
        var keys = Object(file, value, path, "a reference", ReferenceKeys);
        // Refuses both an empty object and one that mixes sources, such as a ref together with an
        // asset, so the code below need not rank them.
        if (keys.Count != 1)
        {
            throw file.Error(path, $"expected exactly one of the keys ref, asset, template in the reference for {what}");
        }
        var (key, target) = keys.First();
        var keyPath = Child(path, key);
        var name = String(file, target, keyPath, $"'{key}'");
        switch (key)
        {
            case "ref":
                if (references is null)
                {
                    throw file.Error(keyPath, $"references by id work in scene and template files only; {what} needs {{\"asset\": \"name\"}} or {{\"template\": \"name\"}} here");
                }
                return Fit(references.Resolve(name, keyPath), type, $"'{name}'", keyPath, what);
            case "asset":
                // Clips have their own loader in the store, so they are split off before the data
                // asset test.
                if (type == typeof(AudioClip))
                {
                    return store.ClipFor(name, file, keyPath);
                }
                // Tested in both directions: the field may hold a kind of data asset, or a wider
                // base type to which a data asset can be assigned.
                if (!typeof(DataAsset).IsAssignableFrom(type) && !type.IsAssignableFrom(typeof(DataAsset)))
                {
                    throw file.Error(keyPath, $"{{\"asset\": ...}} fits data asset fields, not {what}; use {{\"ref\": ...}} or {{\"template\": ...}}");
                }
                return store.AssetFor(name, type, file, keyPath, what);
            default:
                // Stricter than the asset test: a field of a wider type, such as EngineObject
                // itself, is refused.
                if (!typeof(SceneObject).IsAssignableFrom(type) && !typeof(Component).IsAssignableFrom(type))
                {
                    throw file.Error(keyPath, $"{{\"template\": ...}} fits fields that hold a scene object or a component, not {what}");
                }
                return Fit(store.TemplateFor(name, file, keyPath), type, $"template '{name}'", keyPath, what);
        }
    }

    /// <summary>The referenced object in the form the field holds: the object, its transform, or one of its components.</summary>
    private EngineObject Fit(EngineObject target, Type type, string label, string path, string what)
    {
        // A direct match wins, so the conversions below run only when the object cannot be stored
        // as it is.
        if (type.IsInstanceOfType(target))
        {
            return target;
        }
        if (target is SceneObject obj && typeof(Component).IsAssignableFrom(type))
        {
            // A missing component is an error, not null, so a wrong reference shows up while the
            // content is read.
            return obj.GetComponent(type)
                ?? throw file.Error(path, $"{label} (object '{obj.Name}') has no {type.Name} component for {what}");
        }
        // Works only for a field of type SceneObject. A component is not exchanged for another
        // component of the same object; that ends in the error below.
        if (target is Component component && type == typeof(SceneObject))
        {
            return component.SceneObject;
        }
        throw file.Error(path, $"{label} is a {target.GetType().Name}, which does not fit {what}");
    }

    /// <summary>
    /// Decides which types Read may fill field by field. Framework types are kept out by namespace,
    /// so those that content supports, such as Vector3 and List, need their own branch earlier in
    /// Read. A struct always qualifies because it can be created without a constructor; a class
    /// needs a parameterless one of any visibility.
    /// </summary>
    private static bool IsPlainData(Type type)
    {
        if (type.IsPrimitive || type.IsInterface || type.IsAbstract || type.IsPointer || typeof(Delegate).IsAssignableFrom(type)
            || (type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false))
        {
            return false;
        }
        return type.IsValueType || type.GetConstructor(AllInstance, Type.EmptyTypes) is not null;
    }
}
