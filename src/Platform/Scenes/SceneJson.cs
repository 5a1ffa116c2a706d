using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Undertow.Platform.Scenes;

/// <summary>
/// Reading the JSON of scene data: documents (comments and trailing commas allowed), numbers,
/// vectors and colours. Value helpers throw <see cref="FormatException"/> saying what was expected;
/// the scene loader adds the file, object and field. Custom value readers may use them too.
/// </summary>
public static class SceneJson
{
    static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Parse <paramref name="json"/>; malformed text is a <see cref="SceneLoadException"/> naming <paramref name="file"/> and the line.</summary>
    public static JsonElement Parse(string file, string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, DocumentOptions);
            return document.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            var message = ex.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            var where = ex.LineNumber is { } line ? $" at line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";
            throw SceneLoadException.At(file, null, null, $"malformed JSON{where}: {message}");
        }
    }

    public static float ReadFloat(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number) throw Expected("a number", value);
        double d = value.GetDouble();
        if (double.IsInfinity(d) || Math.Abs(d) > float.MaxValue) throw new FormatException($"{value.GetRawText()} is out of range for a float");
        return (float)d;
    }

    public static Vector2 ReadVector2(JsonElement value)
    {
        var n = ReadNumbers(value, 2, "[x, y]");
        return new Vector2(n[0], n[1]);
    }

    public static Vector3 ReadVector3(JsonElement value)
    {
        var n = ReadNumbers(value, 3, "[x, y, z]");
        return new Vector3(n[0], n[1], n[2]);
    }

    public static Vector4 ReadVector4(JsonElement value)
    {
        var n = ReadNumbers(value, 4, "[x, y, z, w]");
        return new Vector4(n[0], n[1], n[2], n[3]);
    }

    /// <summary>A rotation written as Euler angles in degrees, [pitch, yaw, roll].</summary>
    public static Quaternion ReadEuler(JsonElement value) => MathX.Euler(ReadVector3(value));

    /// <summary>A colour as (r, g, b, a) in 0–1: "#RRGGBB", "#RRGGBBAA" or [r, g, b, a].</summary>
    public static Vector4 ReadColour(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Array)
        {
            var n = ReadNumbers(value, 4, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
            return new Vector4(n[0], n[1], n[2], n[3]);
        }
        if (value.ValueKind == JsonValueKind.String && TryParseHexColour(value.GetString()!, out var colour)) return colour;
        throw Expected("a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", value);
    }

    public static bool TryParseHexColour(string text, out Vector4 colour)
    {
        colour = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        Span<float> c = stackalloc float[4];
        c[3] = 1f;
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + 2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b)) return false;
            c[i] = b / 255f;
        }
        colour = new Vector4(c[0], c[1], c[2], c[3]);
        return true;
    }

    /// <summary>"expected a number, got a string" and the like.</summary>
    public static FormatException Expected(string what, JsonElement got) => new($"expected {what}, got {Describe(got)}");

    internal static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Array => $"a list of {value.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    static float[] ReadNumbers(JsonElement value, int count, string shape)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count) throw Expected(shape, value);
        var numbers = new float[count];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Expected(shape, value);
            numbers[i++] = ReadFloat(item);
        }
        return numbers;
    }
}
