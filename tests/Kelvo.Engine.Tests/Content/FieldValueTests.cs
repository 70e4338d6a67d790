/*
 * Checks how JSON values are converted into component fields. Each test writes a template whose
 * root carries an AllKinds component, loads it through the folder's store and inspects the
 * component on the resulting prototype. The theory runs one field and value at a time from the
 * Values table, while the facts cover rotations, nested data objects and omitted fields, where the
 * outcome depends on what the constructor had set.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using static Kelvo.Engine.Tests.Content.ContentTestTypes;

namespace Kelvo.Engine.Tests.Content;

public sealed class FieldValueTests
{
    /// <summary>Field name, the JSON written for it, and the value the field must hold afterwards.</summary>
    public static TheoryData<string, string, object?> Values => new()
    {
        { "_int", "-7", -7 },
        { "_int", "3.0", 3 },
        { "_long", "9000000000", 9000000000L },
        { "_byte", "255", (byte)255 },
        { "_float", "2.5", 2.5f },
        { "_float", "3", 3f },
        { "_double", "0.1", 0.1 },
        { "_bool", "true", true },
        { "_string", "\"crowd runner\"", "crowd runner" },
        { "_string", "null", null },
        { "_enum", "\"Multiply\"", Operation.Multiply },
        { "_enum", "3", Operation.Divide },
        { "_vector2", "[1, -2]", new Vector2(1, -2) },
        { "_vector3", "[1, 2, 3.5]", new Vector3(1, 2, 3.5f) },
        { "_vector4", "[1, 2, 3, 4]", new Vector4(1, 2, 3, 4) },
        { "_rotation", "[0, 0, 0, 1]", Quaternion.Identity },
        { "_color", "[1, 0.5, 0.25, 0.75]", new Color(1f, 0.5f, 0.25f, 0.75f) },
        { "_color", "[0, 1, 0]", Color.Green },
        { "_color", "\"#FF0000\"", Color.Red },
        { "_color", "\"#00FF0080\"", new Color(0f, 1f, 0f, 128 / 255f) },
        { "_ints", "[1, 2, 3]", new[] { 1, 2, 3 } },
        { "_floats", "[0.5, 1]", new List<float> { 0.5f, 1f } },
        { "_operations", "[\"Add\", 2]", new List<Operation> { Operation.Add, Operation.Multiply } },
        { "_points", "[[1, 2, 3], [4, 5, 6]]", new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6) } },
        { "_names", "[]", Array.Empty<string>() },
        { "_maybe", "null", null },
        { "_maybe", "4", 4 },
        { "_pair", "{\"b\": 2}", new Pair { a = 0, b = 2 } },
        { "_layers", "256", new LayerSet(256) },
        { "_layers", "-1", LayerSet.Everything },
        { "_layers", "[\"Default\", \"Stickman\", 3]", LayerSet.Of(0, 8, 3) },
        { "_layers", "[]", LayerSet.Nothing },
    };

    /// <summary>
    /// The same field can appear with several notations. A layer set takes a bit mask or a list:
    /// 256 is 1 shifted left by 8, so it holds layer 8 alone, whereas the list mixes names and
    /// indexes, with "Default" as 0 and "Stickman" as 8, the name the folder gives that layer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_in_a_file_arrives_in_its_field(string field, string json, object? expected)
    {
        using var folder = new ContentFolder();
        // With three dollar signs only triple braces insert a value, so the single and double
        // braces of the JSON stay literal.
        folder.Write("templates/Holder", $$$"""{"components": [{"type": "AllKinds", "fields": {"{{{field}}}": {{{json}}}}}]}""");

        var holder = folder.Store.LoadTemplate("templates/Holder").GetComponent<AllKinds>()!;

        // Reads the field by name through reflection, which lets one test body serve all rows;
        // arrays and lists are compared element by element.
        Assert.Equal(expected, SerializedFields.Find(typeof(AllKinds), field)!.GetValue(holder));
    }

    [Fact]
    public void Rotations_are_written_as_euler_degrees()
    {
        using var folder = new ContentFolder();
        // Three numbers are angles in x, y, z order, both for an object's own rotation and for a
        // component field; the four-number form in the table is a raw quaternion.
        folder.Write("templates/Holder", """
            {"rotation": [0, 90, 0], "components": [{"type": "AllKinds", "fields": {"_rotation": [30, 45, 10]}}]}
            """);

        var root = folder.Store.LoadTemplate("templates/Holder");

        AssertClose(Euler.ToQuaternion(30, 45, 10), root.GetComponent<AllKinds>()!._rotation);
        AssertClose(Euler.ToQuaternion(0, 90, 0), root.Transform.LocalRotation);
    }

    [Fact]
    public void A_plain_data_object_fills_the_fields_it_names_and_keeps_the_defaults_of_the_others()
    {
        using var folder = new ContentFolder();
        folder.Write("templates/Holder", """
            {"components": [{"type": "AllKinds", "fields": {
              "_range": {"max": 5, "inner": {"fromLevelNumber": 3}},
              "_chunks": [{"rewardIncrease": 5, "fromLevelNumber": 1}, {"rewardIncrease": 20, "fromLevelNumber": 3}]
            }}]}
            """);

        var holder = folder.Store.LoadTemplate("templates/Holder").GetComponent<AllKinds>()!;

        Assert.Equal(2f, holder._range.min); // the owner's own default stays
        Assert.Equal(5f, holder._range.max);
        // The inner object was null before the load, so it has to be created before its field can
        // be set.
        Assert.Equal(3, holder._range.inner!.fromLevelNumber);
        // Array elements are new objects, each filled from its own JSON entry and kept in file
        // order.
        Assert.Equal([(5, 1), (20, 3)], holder._chunks.Select(c => (c.rewardIncrease, c.fromLevelNumber)));
    }

    [Fact]
    public void Fields_the_file_leaves_out_keep_their_constructor_defaults()
    {
        using var folder = new ContentFolder();
        // One field is set so that the component does go through field filling, yet the others
        // must come out untouched.
        folder.Write("templates/Holder", """{"components": [{"type": "AllKinds", "fields": {"_int": 1}}]}""");

        var holder = folder.Store.LoadTemplate("templates/Holder").GetComponent<AllKinds>()!;

        Assert.Equal("default", holder._string);
        Assert.Equal(9, holder._maybe);
        Assert.Equal(["default"], holder._names);
    }

    /// <summary>
    /// For unit quaternions the dot product is the cosine of half the angle between them, so
    /// 0.99999 allows a difference of about half a degree. The absolute value makes opposite signs
    /// count as equal.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }
}
