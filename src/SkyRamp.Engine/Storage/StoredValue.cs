namespace SkyRamp.Engine.Storage;

/// <summary>The type a value was stored with; the numbers are what the store file keeps.</summary>
internal enum ValueKind
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>
/// One stored value. A float is kept as its 32-bit pattern in <see cref="Number"/>, so every float
/// (negative zero and NaN payloads included) reads back bit for bit.
/// </summary>
internal readonly record struct StoredValue(ValueKind Kind, int Number, string? Text)
{
    public static StoredValue FromInt(int value) => new(ValueKind.Int, value, null);

    public static StoredValue FromFloat(float value) => new(ValueKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoredValue FromString(string value) => new(ValueKind.String, 0, value);

    public float AsFloat => BitConverter.Int32BitsToSingle(Number);
}
