/*
 * Turns the preference dictionary into the bytes of the file and back. Write emits the entries in
 * a fixed order. Read empties the caller's dictionary and lets ReadCore check the outer object and
 * its version, then pass each entry to ReadValue; a single bad entry condemns the whole file.
 * Problems in the content come back as text rather than exceptions, and PreferenceStore puts that
 * text in the log and sets the file aside. Nothing is kept between calls.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Undertow.Platform.Storage;

/// <summary>
/// The preference file: JSON with one typed value per key, keys sorted so that files diff well.
/// <code>
/// { "version": 1, "values": { "Insanity": { "float": 42.5 }, "LastScene": { "string": "Cellar" }, "Seed": { "int": 4711 } } }
/// </code>
/// Finite floats are written as their shortest round-trip text, which reads back bit for bit
/// (-0 and subnormals included); infinities and NaNs, which JSON numbers cannot hold, as the hex
/// text of their bits ("0x7FC00000").
/// </summary>
internal static class PreferenceFileFormat
{
    /// <summary>
    /// Write stamps this number and ReadCore accepts no other, so raising it makes existing files
    /// count as unreadable unless ReadCore learns to take the old number too.
    /// </summary>
    public const int Version = 1;

    static readonly JsonWriterOptions writerOptions = new() { Indented = true };
    static readonly JsonDocumentOptions readerOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var keys = new string[values.Count];
        int n = 0;
        foreach (var key in values.Keys) keys[n++] = key;
        // Dictionary order depends on history, sorted order does not: equal contents give equal
        // bytes, which lets the store skip a write by comparing them with the last saved ones.
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(256 + 48 * keys.Length);
        // Disposing the writer flushes its last output into the buffer, so this block must end
        // before the buffer is read.
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            foreach (var key in keys)
            {
                var v = values[key];
                w.WriteStartObject(key);
                switch (v.Type)
                {
                    case PreferenceType.Int: w.WriteNumber("int", v.Int); break;
                    // The finite case has to come first, because WriteNumber throws on NaN and
                    // infinity; those fall through to the next case and become text.
                    case PreferenceType.Float when float.IsFinite(v.Float): w.WriteNumber("float", v.Float); break;
                    case PreferenceType.Float: w.WriteString("float", FloatBitsText(v.Float)); break;
                    default: w.WriteString("string", v.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // A copy of its own, so the writer thread can save it while the frame thread goes on
        // changing the values.
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parse a whole file into <paramref name="into"/>, or say what is wrong with it.</summary>
    /// <returns>Null when the file is sound, else the problem (the dictionary is then left empty).</returns>
    public static string? Read(ReadOnlyMemory<byte> bytes, Dictionary<string, PreferenceValue> into)
    {
        into.Clear();
        var problem = ReadCore(bytes, into);
        // Entries ahead of the bad one were already added; without this the store would run on
        // half a file.
        if (problem != null) into.Clear();
        return problem;
    }

    static string? ReadCore(ReadOnlyMemory<byte> bytes, Dictionary<string, PreferenceValue> into)
    {
        if (bytes.Length == 0) return "the file is empty";
        // An editor may have saved it with a byte-order mark.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, readerOptions);
        }
        catch (JsonException ex)
        {
            return $"not valid JSON ({ex.Message})";
        }
        // Elements read from the document are invalid once it is disposed, so only decoded strings
        // and numbers may leave this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("version", out var version)) return "\"version\" is missing";
            if (version.ValueKind != JsonValueKind.Number) return $"\"version\" is not a number but {KindName(version)}";
            // A fraction such as 1.5 fails TryGetInt32 and is reported like a wrong version; the
            // raw text is quoted because it may not fit an int.
            if (!version.TryGetInt32(out int v) || v != Version)
                return $"version {version.GetRawText()} is not supported (this build reads version {Version})";
            if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
                return "\"values\" is missing or not an object";

            int index = 0;
            foreach (var entry in list.EnumerateObject())
            {
                // Counted from 1, to point at a key whose name cannot be printed.
                index++;
                if (!TryGetText(entry, out var key)) return $"key number {index} is not valid Unicode text";
                var problem = ReadValue(entry.Value, out var value);
                if (problem != null) return $"key \"{key}\": {problem}";
                // The JSON parser lets repeated names through, so the duplicate is caught here.
                if (!into.TryAdd(key, value)) return $"key \"{key}\" appears twice";
            }
        }
        return null;
    }

    // The JSON reader checks the file's structure but leaves the bytes inside strings to be decoded
    // on demand, where invalid UTF-8 throws; and an escaped lone surrogate ("\ud800") decodes to a
    // string no writer can store again. Both make the file unreadable rather than crash the reader.
    static bool TryGetText(JsonProperty p, out string text)
    {
        try
        {
            text = p.Name;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
        return IsWellFormed(text);
    }

    static bool TryGetText(JsonElement e, out string text)
    {
        try
        {
            // Callers check for a string first: a JSON null would give null here, and another kind
            // would throw and be mistaken for bad text.
            text = e.GetString()!;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
        return IsWellFormed(text);
    }

    static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (!char.IsHighSurrogate(s[i]) || i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
            // Steps over the low half of a pair just accepted; otherwise the next round would
            // reject it as a lone surrogate.
            i++;
        }
        return true;
    }

    /// <summary>
    /// Has no arm for numbers, which would come out as "an object"; call it only once a number is
    /// ruled out.
    /// </summary>
    static string KindName(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    static string? ReadValue(JsonElement e, out PreferenceValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return "not an object with a typed value";
        JsonProperty typed = default;
        int count = 0;
        foreach (var p in e.EnumerateObject())
        {
            typed = p;
            count++;
        }
        // Zero for {}, two for {"int":1,"float":2}, and also two when "int" is repeated; only at
        // one is the property kept by the loop the sole one.
        if (count != 1) return "needs exactly one of \"int\", \"float\" or \"string\"";

        var x = typed.Value;
        if (!TryGetText(typed, out var typeName)) return "the type name is not valid Unicode text";
        switch (typeName)
        {
            case "int":
                // The kind is tested first because TryGetInt32 throws on anything but a number;
                // 2147483648 and 1.5 make it return false.
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetInt32(out int i)) return "\"int\" is not a 32-bit integer";
                value = PreferenceValue.Of(i);
                return null;
            case "float":
                if (x.ValueKind == JsonValueKind.Number)
                {
                    // A number too large for a float, such as 1e39, can parse to infinity, hence
                    // the second test.
                    if (!x.TryGetSingle(out float f) || !float.IsFinite(f)) return "\"float\" is out of range";
                    value = PreferenceValue.Of(f);
                    return null;
                }
                // Any bit pattern is accepted, finite ones too: "0x422A0000" reads as 42.5, and
                // the next Write stores it as a plain number.
                if (x.ValueKind == JsonValueKind.String && TryGetText(x, out var bits) && TryParseFloatBits(bits, out float special))
                {
                    value = PreferenceValue.Of(special);
                    return null;
                }
                return "\"float\" is neither a number nor the bits of one (\"0x7FC00000\")";
            case "string":
                if (x.ValueKind != JsonValueKind.String) return "\"string\" is not a string";
                if (!TryGetText(x, out var text)) return "\"string\" is not valid Unicode text";
                value = PreferenceValue.Of(text);
                return null;
            default:
                return $"unknown type \"{typeName}\"";
        }
    }

    /// <summary>
    /// Padding to eight digits gives the ten characters TryParseFloatBits insists on; positive
    /// infinity becomes "0x7F800000".
    /// </summary>
    static string FloatBitsText(float f) =>
        "0x" + BitConverter.SingleToUInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture);

    static bool TryParseFloatBits(string text, out float f)
    {
        f = 0;
        if (text.Length != 10 || !text.StartsWith("0x", StringComparison.Ordinal)) return false;
        // The hex style allows no sign, space or prefix, so "0x" is cut off first; digits of
        // either case pass.
        if (!uint.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits)) return false;
        f = BitConverter.UInt32BitsToSingle(bits);
        return true;
    }
}
