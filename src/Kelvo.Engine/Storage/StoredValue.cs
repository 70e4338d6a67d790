namespace Kelvo.Engine.Storage;

/// <summary>One typed value of a <see cref="KeyValueFile"/>, kept unboxed.</summary>
internal readonly struct StoredValue
{
    private StoredValue(StoredValueKind kind, int intValue, float floatValue, string? stringValue, bool boolValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
        BoolValue = boolValue;
    }

    public StoredValueKind Kind { get; }

    public int IntValue { get; }

    public float FloatValue { get; }

    public string? StringValue { get; }

    public bool BoolValue { get; }

    public static StoredValue Of(int value) => new(StoredValueKind.Int, value, 0f, null, false);

    public static StoredValue Of(float value) => new(StoredValueKind.Float, 0, value, null, false);

    public static StoredValue Of(string value) => new(StoredValueKind.String, 0, 0f, value, false);

    public static StoredValue Of(bool value) => new(StoredValueKind.Bool, 0, 0f, null, value);

    /// <summary>Whether storing <paramref name="other"/> over this value would change the file.
    /// Floats compare by bits, so NaN equals NaN and 0 differs from -0.</summary>
    public bool SameAs(StoredValue other) => Kind == other.Kind && Kind switch
    {
        StoredValueKind.Int => IntValue == other.IntValue,
        StoredValueKind.Float => BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue),
        StoredValueKind.String => string.Equals(StringValue, other.StringValue, StringComparison.Ordinal),
        _ => BoolValue == other.BoolValue,
    };
}
