/*
 * Turns the JSON of a template file with declared parameters into plain JSON with no expressions
 * left in it. Of checks the declarations and returns an instance whose fields do not change
 * afterwards, so Apply can run on it once per set of values. Apply lays a copy's values over the
 * defaults in a fresh scope, then passes that scope through the recursive Write, which copies the
 * body and replaces each string starting with "=" by what ExpressionReader makes of it.
 * WriteRepeated is the step that changes the scope on the way, binding i for each copy. Evaluate
 * adds file and field to the reader's FormatException.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Undertow.Platform.Scenes;

/// <summary>
/// The measures of a template that a copy may set (a wall's length, where its door stands, its
/// material). A template file declares them with their defaults, <c>"parameters": { "length": 6,
/// "material": "Materials/Wall A" }</c>, and writes any value inside as an expression: a string that
/// starts with <c>=</c>, such as <c>"=length / 2 - 0.1"</c> (numbers, parameters, + − * /,
/// parentheses, comparisons and the functions min, max, floor, ceil, abs) or <c>"=material"</c> (a
/// parameter's own value, whatever its kind). An object in a list with <c>"repeat": "=count"</c>
/// stands for that many copies of itself, each with <c>i</c> counting from 0. A copy of the
/// template writes <c>"set": { "length": 14 }</c>; the file's JSON is then written out with those
/// values before it is read as an ordinary template.
/// </summary>
internal sealed class TemplateParameters
{
    public const string DeclarationKey = "parameters";
    public const string RepeatKey = "repeat";
    public const string IndexName = "i";

    readonly string file;
    readonly JsonElement body;
    /// <summary>
    /// Keeps the order of declaration, which is the order the "it has ..." message of Apply lists
    /// the names in.
    /// </summary>
    readonly OrderedDictionary<string, JsonElement> defaults;

    TemplateParameters(string file, JsonElement body, OrderedDictionary<string, JsonElement> defaults)
    {
        this.file = file;
        this.body = body;
        this.defaults = defaults;
    }

    /// <summary>The parameters <paramref name="root"/> declares, or null when it declares none.</summary>
    public static TemplateParameters? Of(string file, JsonElement root)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(DeclarationKey, out var declared)) return null;
        if (declared.ValueKind != JsonValueKind.Object)
            throw SceneLoadException.At(file, null, DeclarationKey, $"expected an object of names and default values, got {SceneJson.Describe(declared)}");
        var defaults = new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in declared.EnumerateObject())
        {
            // The name rule matches what TryName can read: "wall_length" would stop at the
            // underscore and never be found. The index name is reserved because WriteRepeated
            // binds it in the same scope and would hide a parameter of that name.
            if (!IsName(p.Name) || p.Name == IndexName)
                throw SceneLoadException.At(file, null, $"{DeclarationKey}.{p.Name}", $"a parameter's name is letters and digits, starting with a letter, and not \"{IndexName}\"");
            if (p.Value.ValueKind is JsonValueKind.Null or JsonValueKind.Object)
                throw SceneLoadException.At(file, null, $"{DeclarationKey}.{p.Name}", $"a default is a number, text, true/false or a list, got {SceneJson.Describe(p.Value)}");
            // JSON may hold the same key twice and EnumerateObject yields both, so TryAdd is what
            // catches it. Clone detaches the value from its JsonDocument, which may then be
            // disposed while this instance lives on.
            if (!defaults.TryAdd(p.Name, p.Value.Clone()))
                throw SceneLoadException.At(file, null, $"{DeclarationKey}.{p.Name}", "written twice");
        }
        return new TemplateParameters(file, root.Clone(), defaults);
    }

    /// <summary>A canonical key for the values a copy sets, so copies that set the same share one variant.</summary>
    public static string KeyOf(IReadOnlyList<SettingEntry> values)
    {
        // Sorting by name makes the order of writing irrelevant: length 14 and door 2 give
        // "door=2;length=14;" either way round. Values go in as raw text, so 6 and 6.0 make
        // different keys, though they set the same number.
        var sb = new StringBuilder();
        foreach (var (name, value) in values.OrderBy(v => v.Field, StringComparer.Ordinal))
            sb.Append(name).Append('=').Append(value.GetRawText()).Append(';');
        return sb.ToString();
    }

    /// <summary>
    /// The template's JSON with the defaults, overridden by <paramref name="values"/>, written in;
    /// <paramref name="fail"/> places a wrong value at the copy (field, problem).
    /// </summary>
    public JsonElement Apply(IReadOnlyList<SettingEntry> values, Func<string, string, Exception> fail)
    {
        // A copy, because values are overwritten here and WriteRepeated adds and removes the
        // index; the defaults must stay as declared for the next call.
        var scope = new Dictionary<string, JsonElement>(defaults, StringComparer.Ordinal);
        foreach (var (name, value) in values)
        {
            if (!defaults.TryGetValue(name, out var declared))
                throw fail($"set.{name}", $"the template has no parameter \"{name}\"; it has {string.Join(", ", defaults.Keys)}");
            // Only the outer kind is compared: a list may replace a list whatever its items are,
            // and false may replace true because Kind folds the two. Null is refused, since no
            // default can be null.
            if (Kind(declared) != Kind(value))
                throw fail($"set.{name}", $"expected {Describe(declared)} like the default {declared.GetRawText()}, got {SceneJson.Describe(value)}");
            scope[name] = value;
        }
        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, as disposing flushes what it
        // still holds.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var p in body.EnumerateObject())
            {
                // Dropped so that the result counts as an ordinary template: Of returns null for
                // it. Only the top level is skipped; a nested key of this name is written like any
                // other.
                if (p.Name == DeclarationKey) continue;
                writer.WritePropertyName(p.Name);
                Write(writer, p.Value, scope, p.Name);
            }
            writer.WriteEndObject();
        }
        using var document = JsonDocument.Parse(buffer.ToArray());
        // The document is disposed on return, so the caller needs a clone that outlives it.
        return document.RootElement.Clone();
    }

    /// <summary>
    /// Writes one value and recurses into objects and lists, extending the path in at for error
    /// messages. Only values are worked out, property names are copied. The result of an expression
    /// is written as it is and not read again, so a text parameter whose own value starts with "="
    /// stays literal text.
    /// </summary>
    void Write(Utf8JsonWriter writer, JsonElement value, Dictionary<string, JsonElement> scope, string at)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String when value.GetString() is ['=', .. var expression]:
                WriteValue(writer, Evaluate(expression, scope, at));
                break;
            case JsonValueKind.Object:
                writer.WriteStartObject();
                foreach (var p in value.EnumerateObject())
                {
                    writer.WritePropertyName(p.Name);
                    Write(writer, p.Value, scope, $"{at}.{p.Name}");
                }
                writer.WriteEndObject();
                break;
            case JsonValueKind.Array:
                writer.WriteStartArray();
                int index = 0;
                foreach (var item in value.EnumerateArray())
                {
                    var itemAt = $"{at}[{index++}]";
                    // A repeat counts only on an object directly inside a list; elsewhere the key
                    // is written as plain data. The index in the path is the item's place in the
                    // source list, not among the copies written.
                    if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty(RepeatKey, out var repeat)) WriteRepeated(writer, item, repeat, scope, itemAt);
                    else Write(writer, item, scope, itemAt);
                }
                writer.WriteEndArray();
                break;
            default:
                value.WriteTo(writer);
                break;
        }
    }

    // An object with "repeat": its copies, each with the index bound to i.
    void WriteRepeated(Utf8JsonWriter writer, JsonElement item, JsonElement repeat, Dictionary<string, JsonElement> scope, string at)
    {
        // Worked out before this repeat binds its own i, so an inner "=i + 1" sees the outer
        // index: inside an outer repeat of 3 it gives 1, 2 and 3 copies, 6 in all.
        var count = repeat.ValueKind == JsonValueKind.String && repeat.GetString() is ['=', .. var expression]
            ? Evaluate(expression, scope, at + "." + RepeatKey)
            : repeat;
        // Zero is allowed and writes nothing; 2.5, -1 or text is refused.
        if (count.ValueKind != JsonValueKind.Number || !count.TryGetDouble(out var n) || n < 0 || n > 1000 || n != Math.Floor(n))
            throw Fail(at + "." + RepeatKey, $"a repeat is a whole number from 0 to 1000, got {count.GetRawText()}");
        // The scope is shared through the recursion, so the outer index is saved here and put back
        // after the loop. Properties of the outer item that follow then see their own i again, and
        // outside any repeat i is unknown.
        scope.TryGetValue(IndexName, out var outer);
        bool hadOuter = scope.ContainsKey(IndexName);
        for (int i = 0; i < (int)n; i++)
        {
            scope[IndexName] = Number(i);
            writer.WriteStartObject();
            foreach (var p in item.EnumerateObject())
            {
                if (p.Name == RepeatKey) continue;
                writer.WritePropertyName(p.Name);
                Write(writer, p.Value, scope, $"{at}.{p.Name}");
            }
            writer.WriteEndObject();
        }
        if (hadOuter) scope[IndexName] = outer;
        else scope.Remove(IndexName);
    }

    JsonElement Evaluate(string expression, Dictionary<string, JsonElement> scope, string at)
    {
        try
        {
            return new ExpressionReader(expression, scope).Read();
        }
        catch (FormatException ex)
        {
            throw Fail(at, $"cannot work out \"={expression}\": {ex.Message}");
        }
    }

    static void WriteValue(Utf8JsonWriter writer, JsonElement value) => value.WriteTo(writer);

    static JsonElement Number(double value) => JsonSerializer.SerializeToElement(value);

    static bool IsName(string name) => name.Length > 0 && char.IsAsciiLetter(name[0]) && name.All(char.IsAsciiLetterOrDigit);

    /// <summary>
    /// JSON has separate kinds for true and false; folding them lets a copy set true where the
    /// default is false.
    /// </summary>
    static JsonValueKind Kind(JsonElement value) => value.ValueKind is JsonValueKind.False ? JsonValueKind.True : value.ValueKind;

    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "text",
        JsonValueKind.Array => "a list",
        _ => "true or false",
    };

    SceneLoadException Fail(string field, string problem) => SceneLoadException.At(file, null, field, problem);

    /// <summary>Reads one expression by recursive descent: comparison, sum, product, unary, atom.</summary>
    sealed class ExpressionReader(string text, Dictionary<string, JsonElement> scope)
    {
        /// <summary>
        /// Position in the text. Each reading method starts here and leaves it just after what it
        /// consumed; only Read moves it back.
        /// </summary>
        int at;

        public JsonElement Read()
        {
            SkipSpace();
            // A lone parameter keeps its own kind (text, a list, true/false).
            int start = at;
            // Without this shortcut a text or list parameter would reach Product, which accepts
            // only numbers. For "length / 2" the name is read but the end is not reached, so the
            // position goes back and the whole text is read as a comparison.
            if (TryName(out var lone) && AtEnd())
                return scope.TryGetValue(lone, out var v) ? v : throw Unknown(lone);
            at = start;
            var value = Comparison();
            // Catches leftovers such as the "3" in "2 3", and a chained "1 < 2 < 3", since
            // Comparison takes one operator only.
            if (!AtEnd()) throw new FormatException($"unexpected \"{text[at..]}\"");
            return value;
        }

        JsonElement Comparison()
        {
            var left = Sum();
            SkipSpace();
            // Two-character operators come first; otherwise "a <= b" would match "<" and then fail
            // on "= b".
            foreach (var op in new[] { "<=", ">=", "==", "!=", "<", ">" })
            {
                if (string.CompareOrdinal(text, at, op, 0, op.Length) != 0) continue;
                at += op.Length;
                // Both sides are compared as exact doubles, so 0.1 + 0.2 == 0.3 is false.
                double a = AsNumber(left), b = AsNumber(Sum());
                bool result = op switch { "<=" => a <= b, ">=" => a >= b, "==" => a == b, "!=" => a != b, "<" => a < b, _ => a > b };
                return JsonSerializer.SerializeToElement(result);
            }
            return left;
        }

        JsonElement Sum()
        {
            // The loop works from left to right: 10 - 4 - 3 is 3, not 9.
            double value = AsNumber(Product());
            while (true)
            {
                SkipSpace();
                if (Take('+')) value += AsNumber(Product());
                else if (Take('-')) value -= AsNumber(Product());
                else return Number(value);
            }
        }

        JsonElement Product()
        {
            // Each operand must be a number, so a comparison in parentheses is refused here; its
            // true or false can only be the result of a whole expression.
            double value = AsNumber(Unary());
            while (true)
            {
                SkipSpace();
                if (Take('*')) value *= AsNumber(Unary());
                else if (Take('/'))
                {
                    double d = AsNumber(Unary());
                    // Double division would give infinity or NaN, which JSON numbers cannot hold.
                    if (d == 0) throw new FormatException("division by zero");
                    value /= d;
                }
                else return Number(value);
            }
        }

        JsonElement Unary()
        {
            SkipSpace();
            // Recursing into Unary lets signs stack and follow an operator, as in "2 * -3".
            if (Take('-')) return Number(-AsNumber(Unary()));
            if (Take('('))
            {
                var inner = Comparison();
                SkipSpace();
                if (!Take(')')) throw new FormatException("a \")\" is missing");
                return inner;
            }
            if (at < text.Length && (char.IsAsciiDigit(text[at]) || text[at] == '.'))
            {
                int start = at;
                while (at < text.Length && (char.IsAsciiDigit(text[at]) || text[at] == '.')) at++;
                // The scan takes digits and dots greedily, so "1.2.3" is rejected here. The
                // invariant culture keeps the dot as decimal point on every machine.
                if (!double.TryParse(text.AsSpan(start, at - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var n))
                    throw new FormatException($"\"{text[start..at]}\" is not a number");
                return Number(n);
            }
            if (!TryName(out var name)) throw new FormatException(at < text.Length ? $"unexpected \"{text[at..]}\"" : "the expression ends too soon");
            SkipSpace();
            // A name counts as a function only when "(" follows, so a parameter may be called min
            // without a clash.
            if (!Take('(')) return scope.TryGetValue(name, out var v) ? v : throw Unknown(name);
            // The first argument is read unconditionally, so "min()" fails on the ")".
            var args = new List<double> { AsNumber(Comparison()) };
            SkipSpace();
            while (Take(',')) args.Add(AsNumber(Comparison()));
            SkipSpace();
            if (!Take(')')) throw new FormatException("a \")\" is missing");
            return Number(Call(name, args));
        }

        static double Call(string name, List<double> args) => (name, args.Count) switch
        {
            ("min", > 0) => args.Min(),
            ("max", > 0) => args.Max(),
            ("floor", 1) => Math.Floor(args[0]),
            ("ceil", 1) => Math.Ceiling(args[0]),
            ("abs", 1) => Math.Abs(args[0]),
            _ => throw new FormatException($"unknown function {name} of {args.Count} values; there are min, max, floor, ceil and abs"),
        };

        double AsNumber(JsonElement value) =>
            value.ValueKind == JsonValueKind.Number ? value.GetDouble() : throw new FormatException($"{value.GetRawText()} is not a number");

        FormatException Unknown(string name) => new($"no parameter \"{name}\"");

        /// <summary>
        /// Consumes nothing when no letter stands here, which lets callers try something else or
        /// report the text from this point.
        /// </summary>
        bool TryName(out string name)
        {
            int start = at;
            if (at < text.Length && char.IsAsciiLetter(text[at]))
                while (at < text.Length && char.IsAsciiLetterOrDigit(text[at])) at++;
            name = text[start..at];
            return name.Length > 0;
        }

        bool Take(char c)
        {
            if (at < text.Length && text[at] == c)
            {
                at++;
                return true;
            }
            return false;
        }

        /// <summary>
        /// Skips the space character alone; a tab or line break is reported as unexpected text.
        /// </summary>
        void SkipSpace()
        {
            while (at < text.Length && text[at] == ' ') at++;
        }

        bool AtEnd()
        {
            SkipSpace();
            return at == text.Length;
        }
    }
}
