namespace Undertow.Platform.Storage;

internal enum PreferenceType { Int, Float, String }

/// <summary>One stored value with its type. A struct, so that setting a value allocates nothing.</summary>
internal readonly struct PreferenceValue
{
    PreferenceValue(PreferenceType type, int i, float f, string? s)
    {
        Type = type;
        Int = i;
        Float = f;
        String = s;
    }

    public PreferenceType Type { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public static PreferenceValue Of(int value) => new(PreferenceType.Int, value, 0, null);
    public static PreferenceValue Of(float value) => new(PreferenceType.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceType.String, 0, 0, value);

    /// <summary>Same type and same value; floats compare bit for bit (so -0 differs from 0 and NaN equals itself).</summary>
    public bool SameAs(PreferenceValue other) => Type == other.Type && Type switch
    {
        PreferenceType.Int => Int == other.Int,
        PreferenceType.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };

    public static string TypeName(PreferenceType type) => type switch
    {
        PreferenceType.Int => "int",
        PreferenceType.Float => "float",
        _ => "string",
    };
}
