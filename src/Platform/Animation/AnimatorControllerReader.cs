/*
 * Turns a controller's JSON into an AnimatorController by walking the parsed tree and feeding an
 * AnimatorControllerBuilder. The public Read parses the text and calls the private Read, which
 * goes through parameters, clips, states and transitions; clips must come before states, which
 * look them up by key. Items, Only, Expect and the typed readers check shapes and carry a field
 * path along, so a Fault can name the exact place. Links between states, and from states and
 * conditions to parameters, are left to the builder's Build. The public Read turns both kinds of
 * failure into a SceneLoadException, and no state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Animation;

/// <summary>
/// Reads a controller from its JSON form (content/animation/NAME.json):
/// <code>
/// {
///   "parameters": [ { "name": "FadeOut", "type": "trigger" }, { "name": "Speed", "type": "float", "default": 1 } ],
///   "defaultState": "Idle",
///   "clips": {
///     "FadeOut": {
///       "length": 0.75, "loop": false,
///       "curves": [ { "path": "", "component": "CanvasGroup", "member": "Alpha", "keys": [[0, 0], [0.75, 1]] },
///                   { "path": "Door", "property": "position", "keys": [[0, 0, 0, 0], [1, 0, 2, 0]], "interpolation": "constant" } ],
///       "events": [ { "time": 0.75, "method": "OnFadeComplete" }, { "time": 0.2, "method": "Say", "string": "hello" } ]
///     }
///   },
///   "states": [ { "name": "Idle" }, { "name": "FadeOut", "clip": "FadeOut", "speed": 1, "speedParameter": "Speed", "hooks": ["SomeHook"] } ],
///   "transitions": [ { "from": "Idle", "to": "FadeOut", "conditions": [ { "parameter": "FadeOut" } ], "exitTime": 0.9, "duration": 0.1 },
///                    { "from": "Any State", "to": "Idle", "conditions": [ { "parameter": "Speed", "mode": "less", "threshold": 0.1 } ] } ]
/// }
/// </code>
/// Keys are [time, value...]: one value for a float, three for a vector (rotations in Euler degrees),
/// four for a colour. Unknown properties are errors, so a misspelt setting is never silently ignored.
/// The file is parsed like scene data and its errors read like scene data's: the file, the field
/// ("clips.FadeOut.curves[0].keys[1]") and what is wrong.
/// </summary>
public static class AnimatorControllerReader
{
    // A fault at one field, turned into the file's load error at the top.
    sealed class Fault(string field, string problem) : Exception(problem)
    {
        /// <summary>
        /// Path from the root, built up by the callers, such as "states[1].hooks[0]".
        /// </summary>
        public string Field { get; } = field;
    }

    /// <param name="name">The controller's name ("Fade").</param>
    /// <param name="file">The file as named in errors, relative to the content folder ("animation/Fade.json").</param>
    /// <param name="resolveHook">Finds a hook type by the name the data gives, or null.</param>
    /// <exception cref="SceneLoadException">The data is malformed; the message names <paramref name="file"/> and the field.</exception>
    public static AnimatorController Read(string json, string name, string file, Func<string, Type?> resolveHook)
    {
        // Parsing stands outside the try, so an exception from it leaves this method as it was
        // thrown.
        var root = SceneJson.Parse(file, json);
        try
        {
            // Fault does not derive from ArgumentException, so the two handlers below never
            // compete: a Fault brings its field along, an ArgumentException has none to give.
            return Read(root, name, resolveHook);
        }
        catch (Fault fault)
        {
            throw SceneLoadException.At(file, null, fault.Field, fault.Message);
        }
        catch (ArgumentException ex)
        {
            // The controller as a whole (a transition to a state that does not exist, …).
            throw SceneLoadException.At(file, null, null, ex.Message);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// switch arms and after ??, where the compiler must see that the path ends.
    /// </summary>
    static Fault Fail(string field, string problem) => new(field, problem);

    static AnimatorController Read(JsonElement root, string name, Func<string, Type?> resolveHook)
    {
        Expect(root, JsonValueKind.Object, "the controller");
        Only(root, "the controller", "parameters", "defaultState", "clips", "states", "transitions");
        var builder = new AnimatorControllerBuilder(name);

        // A missing list yields no items, so a controller without parameters is valid.
        foreach (var (p, at) in Items(root, "parameters"))
        {
            Only(p, at, "name", "type", "default");
            var pname = String(p, "name", at);
            var type = String(p, "type", at) switch
            {
                "bool" => AnimatorParameterType.Bool,
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                "trigger" => AnimatorParameterType.Trigger,
                var other => throw Fail(at, $"type \"{other}\" is not one of bool, float, int, trigger"),
            };
            // With no default given, 0 serves all types: false, 0, 0.0 or a trigger that is not
            // set.
            float defaultValue = 0;
            if (p.TryGetProperty("default", out var d))
            {
                // The declared type decides which JSON value is accepted: a bool takes true or
                // false, not 1, and an int refuses 2.5. The result is kept as a float in each
                // case, true becoming 1.
                defaultValue = type switch
                {
                    AnimatorParameterType.Bool => Bool(d, $"{at}.default") ? 1 : 0,
                    AnimatorParameterType.Int => Int(d, $"{at}.default"),
                    AnimatorParameterType.Float => Float(d, $"{at}.default"),
                    _ => throw Fail(at, $"a trigger has no default"),
                };
            }
            builder.Parameter(pname, type, defaultValue);
        }

        // Holds the clips by their key in the data, for the states below to look up. States that
        // name the same key share one AnimationClip object.
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        if (root.TryGetProperty("clips", out var clipsElement))
        {
            Expect(clipsElement, JsonValueKind.Object, "clips");
            foreach (var c in clipsElement.EnumerateObject())
                clips[c.Name] = ReadClip(c.Value, c.Name, $"clips.{c.Name}");
        }

        foreach (var (s, at) in Items(root, "states"))
        {
            Only(s, at, "name", "clip", "speed", "speedParameter", "hooks");
            var sname = String(s, "name", at);
            AnimationClip? clip = null;
            if (s.TryGetProperty("clip", out var clipName))
            {
                var key = String(clipName, $"{at}.clip");
                // Checked here because the builder receives the clip object and never sees its
                // name.
                if (!clips.TryGetValue(key, out clip)) throw Fail(at, $"clip \"{key}\" is not among the clips");
            }
            float speed = s.TryGetProperty("speed", out var sp) ? Float(sp, $"{at}.speed") : 1f;
            string? speedParameter = s.TryGetProperty("speedParameter", out var spp) ? String(spp, $"{at}.speedParameter") : null;
            var hooks = new List<Type>();
            foreach (var (h, hat) in Items(s, "hooks", at))
            {
                var hookName = String(h, hat);
                Type? hook;
                // An ArgumentException from the resolver is caught on the spot; left alone it
                // would reach the public Read's general handler and lose the field path of the
                // hook.
                try
                {
                    hook = resolveHook(hookName);
                }
                catch (ArgumentException ex)
                {
                    throw Fail(hat, ex.Message);
                }
                // A resolver that returns null is a fault at this hook's own entry, so the list
                // handed to the builder holds no nulls.
                hooks.Add(hook ?? throw Fail(hat, $"no state hook type \"{hookName}\" (a class implementing {nameof(IAnimatorStateHook)})"));
            }
            builder.State(sname, clip, speed, speedParameter, hooks.ToArray());
        }

        // Optional: when it is left out the builder takes the first state in the list. The name is
        // checked in Build.
        if (root.TryGetProperty("defaultState", out var def)) builder.DefaultState(String(def, "defaultState"));

        foreach (var (t, at) in Items(root, "transitions"))
        {
            Only(t, at, "from", "to", "conditions", "exitTime", "duration", "canTransitionToSelf");
            var from = String(t, "from", at);
            var to = String(t, "to", at);
            var conditions = new List<(string, ConditionMode, float)>();
            foreach (var (c, cat) in Items(t, "conditions", at))
            {
                Only(c, cat, "parameter", "mode", "threshold");
                // An omitted mode means If, which suits triggers and bools. A condition on a float
                // or an integer therefore has to name its mode, or Build refuses it.
                var mode = c.TryGetProperty("mode", out var m) ? String(m, $"{cat}.mode") switch
                {
                    "if" => ConditionMode.If,
                    "ifNot" => ConditionMode.IfNot,
                    "greater" => ConditionMode.Greater,
                    "less" => ConditionMode.Less,
                    "equals" => ConditionMode.Equals,
                    "notEqual" => ConditionMode.NotEqual,
                    var other => throw Fail(cat, $"mode \"{other}\" is not one of if, ifNot, greater, less, equals, notEqual"),
                } : ConditionMode.If;
                float threshold = c.TryGetProperty("threshold", out var th) ? Float(th, $"{cat}.threshold") : 0f;
                conditions.Add((String(c, "parameter", cat), mode, threshold));
            }
            // Stays null when absent instead of becoming 0, so that Build can still tell and
            // reject a transition with neither conditions nor an exit time.
            float? exitTime = t.TryGetProperty("exitTime", out var e) ? Float(e, $"{at}.exitTime") : null;
            float duration = t.TryGetProperty("duration", out var du) ? Float(du, $"{at}.duration") : 0f;
            // Absent means false; when present, the value must be a JSON true or false.
            bool toSelf = t.TryGetProperty("canTransitionToSelf", out var ts) && Bool(ts, $"{at}.canTransitionToSelf");
            // The builder runs this callback at once, while the locals still hold this
            // transition's values. A "from" of "Any State" needs no special case here, since the
            // builder recognises it.
            builder.Transition(from, to, tb =>
            {
                foreach (var (p, mode, threshold) in conditions) tb.When(p, mode, threshold);
                if (exitTime is { } x) tb.ExitTime(x);
                tb.Duration(duration).CanTransitionToSelf(toSelf);
            });
        }

        // An unknown state or parameter name surfaces only here, as an ArgumentException whose
        // message names the state or transition but carries no field path.
        return builder.Build();
    }

    static AnimationClip ReadClip(JsonElement c, string clipName, string at)
    {
        Expect(c, JsonValueKind.Object, at);
        Only(c, at, "length", "loop", "curves", "events");
        // The one required number of a clip. Only its JSON form is checked here; a value the
        // AnimationClip constructor refuses is reported at the clip below.
        float length = Float(Required(c, "length", at), $"{at}.length");
        bool loop = c.TryGetProperty("loop", out var l) && Bool(l, $"{at}.loop");
        var curves = new List<AnimationCurve>();
        foreach (var (curve, cat) in Items(c, "curves", at)) curves.Add(ReadCurve(curve, cat));
        var events = new List<AnimationEvent>();
        foreach (var (ev, eat) in Items(c, "events", at))
        {
            Only(ev, eat, "time", "method", "float", "int", "string");
            var argument = AnimationEventArgument.None;
            // Counts the arguments given, because each one found overwrites the last. An event
            // with "float": 1 and "int": 2 ends with given at 2 and fails, while one with neither
            // keeps None.
            int given = 0;
            if (ev.TryGetProperty("float", out var f)) { argument = AnimationEventArgument.Of(Float(f, $"{eat}.float")); given++; }
            if (ev.TryGetProperty("int", out var i)) { argument = AnimationEventArgument.Of(Int(i, $"{eat}.int")); given++; }
            if (ev.TryGetProperty("string", out var s)) { argument = AnimationEventArgument.Of(String(s, $"{eat}.string")); given++; }
            if (given > 1) throw Fail(eat, $"an event takes at most one argument (float, int or string)");
            events.Add(new AnimationEvent(Float(Required(ev, "time", eat), $"{eat}.time"), String(ev, "method", eat), argument));
        }
        // Gives the constructor's complaint this clip's path, such as "clips.FadeOut"; otherwise
        // the public Read would report it without a field.
        try
        {
            return new AnimationClip(clipName, length, loop, curves, events);
        }
        catch (ArgumentException ex)
        {
            throw Fail(at, ex.Message);
        }
    }

    static AnimationCurve ReadCurve(JsonElement c, string at)
    {
        Only(c, at, "path", "property", "component", "member", "keys", "interpolation");
        string path = c.TryGetProperty("path", out var p) ? String(p, $"{at}.path") : "";
        CurveTarget target;
        if (c.TryGetProperty("property", out var prop))
        {
            // Only presence matters here, so even a null "component" beside "property" is a fault.
            // Without "property", both "component" and "member" are required.
            if (c.TryGetProperty("component", out _) || c.TryGetProperty("member", out _))
                throw Fail(at, $"a curve drives either a transform property or a component member, not both");
            var property = String(prop, $"{at}.property") switch
            {
                "position" => TransformProperty.Position,
                "rotation" => TransformProperty.Rotation,
                "scale" => TransformProperty.Scale,
                var other => throw Fail(at, $"property \"{other}\" is not one of position, rotation, scale"),
            };
            target = CurveTarget.Transform(path, property);
        }
        else target = CurveTarget.Of(path, String(c, "component", at), String(c, "member", at));

        var interpolation = c.TryGetProperty("interpolation", out var ip) ? String(ip, $"{at}.interpolation") switch
        {
            "linear" => CurveInterpolation.Linear,
            "constant" => CurveInterpolation.Constant,
            var other => throw Fail(at, $"interpolation \"{other}\" is not one of linear, constant"),
        } : CurveInterpolation.Linear;

        var times = new List<float>();
        var values = new List<Vector4>();
        // Number of values per key, fixed by the first key. It is -1 until a key has been read,
        // which also serves as the test for no keys after the loop.
        int channels = -1;
        foreach (var (key, kat) in Items(c, "keys", at))
        {
            Expect(key, JsonValueKind.Array, kat);
            // The first element is the time, so [0.75, 1] has one value and [1, 0, 2, 0] has
            // three. An empty list gives -1, which the message shows as 0.
            int n = key.GetArrayLength() - 1;
            if (n is not (1 or 3 or 4)) throw Fail(kat, $"a key is [time, value] with 1, 3 or 4 values, not {Math.Max(n, 0)}");
            // A curve has one channel count for all its keys, so a float key cannot follow a
            // vector key.
            if (channels >= 0 && n != channels) throw Fail(kat, $"has {n} values where the first key has {channels}");
            channels = n;
            // Always four slots, because values are kept as Vector4 whatever the channel count;
            // the slots a key does not fill stay 0.
            var numbers = new float[4];
            int index = 0;
            // Element 0 goes to times and element i to slot i - 1, so [1, 0, 2, 0] becomes time 1
            // and the vector (0, 2, 0, 0). Error paths use the position in the JSON list, not the
            // slot.
            foreach (var x in key.EnumerateArray()) { if (index > 0) numbers[index - 1] = Float(x, $"{kat}[{index}]"); else times.Add(Float(x, $"{kat}[0]")); index++; }
            values.Add(new Vector4(numbers[0], numbers[1], numbers[2], numbers[3]));
        }
        // A missing list and an empty one both end up here, since Items yields nothing for either.
        if (channels < 0) throw Fail(at, $"keys are missing or empty");
        try
        {
            return new AnimationCurve(target, channels, times, values, interpolation);
        }
        catch (ArgumentException ex)
        {
            throw Fail(at, ex.Message);
        }
    }

    /// <summary>
    /// Pairs each element with its path, such as "transitions[2].conditions[0]". An absent property
    /// gives an empty sequence, but one that is present and not a list, null included, is a fault.
    /// As an iterator it runs these checks only when enumerated. The parent must already be known
    /// to be an object, because TryGetProperty throws on other kinds; callers see to that by
    /// calling Only first.
    /// </summary>
    static IEnumerable<(JsonElement Item, string At)> Items(JsonElement parent, string property, string? parentAt = null)
    {
        string at = parentAt == null ? property : $"{parentAt}.{property}";
        if (!parent.TryGetProperty(property, out var array)) yield break;
        Expect(array, JsonValueKind.Array, at);
        int i = 0;
        foreach (var item in array.EnumerateArray()) yield return (item, $"{at}[{i++}]");
    }

    static JsonElement Required(JsonElement e, string property, string at) =>
        e.TryGetProperty(property, out var v) ? v : throw Fail(at, $"\"{property}\" is missing");

    static void Expect(JsonElement e, JsonValueKind kind, string at)
    {
        // Takes only the text of the scene reader's error and puts it in a Fault, so the wording
        // matches scene data while the field path is kept.
        if (e.ValueKind != kind) throw Fail(at, SceneJson.Expected(Describe(kind), e).Message);
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    /// <summary>
    /// Also checks that the element is an object, so callers can look up properties right
    /// afterwards. Keys must match exactly, case included: "Loop" is refused where "loop" is
    /// allowed, instead of being ignored.
    /// </summary>
    static void Only(JsonElement e, string at, params string[] allowed)
    {
        Expect(e, JsonValueKind.Object, at);
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw Fail($"{at}.{p.Name}", $"unknown key (allowed: {string.Join(", ", allowed)})");
    }

    /// <summary>
    /// For a required property: if it is missing, the fault is placed at the parent; if it has the
    /// wrong kind, at the property itself.
    /// </summary>
    static string String(JsonElement e, string property, string at) => String(Required(e, property, at), $"{at}.{property}");

    static string String(JsonElement e, string at)
    {
        Expect(e, JsonValueKind.String, at);
        // GetString returns null only for a JSON null, which Expect has just ruled out.
        return e.GetString()!;
    }

    static float Float(JsonElement e, string at)
    {
        Expect(e, JsonValueKind.Number, at);
        var value = e.GetDouble();
        // Read as a double first so the range can be tested before narrowing: 1e39 is finite as a
        // double but would turn into infinity as a float.
        if (!double.IsFinite(value) || Math.Abs(value) > float.MaxValue) throw Fail(at, $"{value} is not a usable number");
        return (float)value;
    }

    static int Int(JsonElement e, string at)
    {
        Expect(e, JsonValueKind.Number, at);
        // Refuses fractions and values outside the 32-bit range alike, so 2.5 and 3000000000 both
        // fail instead of being rounded or wrapped.
        return e.TryGetInt32(out var i) ? i : throw Fail(at, $"{e.GetRawText()} is not a whole number");
    }

    /// <summary>
    /// Matches on the kind because JSON true and false are two separate kinds, which a single
    /// Expect call could not cover. Numbers and strings such as 1 or "true" are not converted.
    /// </summary>
    static bool Bool(JsonElement e, string at) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(at, SceneJson.Expected("true or false", e).Message),
    };
}
