using System.Numerics;
using System.Text.Json;
using Undertow.Platform.Binding;
using Undertow.Platform.Runtime;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Scenes;

/// <summary>
/// Turns the JSON of one setting into a plan for a value of the member's type (see
/// <see cref="ValuePlan"/>): numbers, booleans, strings, enum names, vectors, colours, Euler
/// rotations, lists and arrays, nested plain classes and structs (by their settable members),
/// references to objects and components (by path), to templates (by name) and to resources (by
/// path). A wrong value is a <see cref="SceneLoadException"/> naming the file, object and field.
/// Values that check themselves are collected for checking once the whole build has its references.
/// </summary>
internal sealed class ValueReader(Engine engine, string file, ObjectPaths paths, ObjectTable table, PlanRun run)
{
    /// <summary>The object and field a value belongs to, for messages.</summary>
    public readonly record struct Where(string ObjectPath, string Field)
    {
        public Where Member(string name) => this with { Field = $"{Field}.{name}" };
        public Where Item(int index) => this with { Field = $"{Field}[{index}]" };
    }

    public readonly record struct PendingCheck(ICheckedOnLoad Value, Where At);

    static readonly Type[] ListInterfaces =
        [typeof(IEnumerable<>), typeof(ICollection<>), typeof(IList<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlyList<>)];

    int referencesRead;

    public Engine Engine => engine;

    /// <summary>
    /// False once a service's own reader made a value that copies could share by mistake (a class,
    /// or a value holding a reference into this build): such a build cannot be replayed from its plan.
    /// </summary>
    public bool Replayable { get; private set; } = true;

    /// <summary>The value for a member of <paramref name="type"/> in this build; nested objects are merged into <paramref name="current"/> when there is one.</summary>
    public object? Read(Type type, JsonElement json, Where at, object? current) => Compile(type, json, at).Realize(run, current);

    /// <summary>The plan of a value for a member of <paramref name="type"/>.</summary>
    public ValuePlan Compile(Type type, JsonElement json, Where at)
    {
        if (engine.SceneValueReaders.Find(type) is { } custom) return Custom(custom, json, at);

        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (json.ValueKind == JsonValueKind.Null) return ConstantPlan.Null;
            var inner = Compile(underlying, json, at);
            return inner is PlainPlan plain ? plain.Fresh() : inner;
        }
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Fail(at, $"null is not {Describe(type)}");
            // A list is data: empty is a list, null is not (every check and sender reads it as one).
            if (ElementType(type) != null) throw Fail(at, "must be a list, not null");
            return ConstantPlan.Null;
        }

        try
        {
            return CompileValue(type, json, at);
        }
        catch (FormatException ex)
        {
            throw Fail(at, ex.Message);
        }
    }

    ValuePlan CompileValue(Type type, JsonElement json, Where at)
    {
        if (type == typeof(string)) return json.ValueKind == JsonValueKind.String ? new ConstantPlan(json.GetString()) : throw Expected("a string", json);
        if (type == typeof(bool))
            return json.ValueKind switch
            {
                JsonValueKind.True => new ConstantPlan(true),
                JsonValueKind.False => new ConstantPlan(false),
                _ => throw Expected("true or false", json),
            };
        if (type.IsEnum) return new ConstantPlan(ReadEnum(type, json));
        if (type.IsPrimitive || type == typeof(decimal)) return new ConstantPlan(ReadNumber(type, json));
        if (type == typeof(Vector2)) return new ConstantPlan(SceneJson.ReadVector2(json));
        if (type == typeof(Vector3)) return new ConstantPlan(SceneJson.ReadVector3(json));
        if (type == typeof(Vector4)) return new ConstantPlan(json.ValueKind == JsonValueKind.String ? SceneJson.ReadColour(json) : SceneJson.ReadVector4(json));
        if (type == typeof(Quaternion)) return new ConstantPlan(SceneJson.ReadEuler(json));
        if (type == typeof(SceneObject)) return new ObjectPlan(FindObject(json, at), transform: false);
        if (type == typeof(Transform)) return new ObjectPlan(FindObject(json, at), transform: true);
        if (typeof(Template).IsAssignableFrom(type)) return new ConstantPlan(FindTemplate(type, json, at));
        if (typeof(Component).IsAssignableFrom(type)) return FindComponent(type, json, at);
        if (ElementType(type) is { } element) return CompileList(type, element, json, at);
        if (type != typeof(object) && engine.Resources.Handles(type)) return new ConstantPlan(FindResource(type, json, at));
        if (IsPlain(type)) return CompilePlain(type, json, at);
        throw Fail(at, $"a field of type {TypeName(type)} cannot be set from scene data");
    }

    ValuePlan Custom(Func<JsonElement, SceneValueContext, object?> read, JsonElement json, Where at)
    {
        object? value;
        int referencesBefore = referencesRead;
        try
        {
            value = read(json, new SceneValueContext(this, at));
        }
        catch (SceneLoadException)
        {
            throw;
        }
        catch (Exception ex)
        {
            throw Fail(at, Refusal(ex));
        }
        if (value is ICheckedOnLoad check) run.Checks?.Add(new PendingCheck(check, at));
        bool shareable = value is null or string || (value.GetType().IsValueType && referencesRead == referencesBefore);
        if (!shareable) Replayable = false;
        return new ConstantPlan(value);
    }

    static object ReadEnum(Type type, JsonElement json)
    {
        var names = Enum.GetNames(type);
        var expected = $"one of {string.Join(", ", names)}";
        if (json.ValueKind != JsonValueKind.String) throw Expected(expected, json);
        var text = json.GetString()!;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        // Member names only: numbers would bypass the names that make the data readable.
        bool named = parts.All(p => Array.IndexOf(names, p) >= 0);
        bool combinable = parts.Length == 1 || type.IsDefined(typeof(FlagsAttribute), false);
        if (!named || !combinable) throw Expected(expected, json);
        return Enum.Parse(type, text);
    }

    static object ReadNumber(Type type, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Expected("a number", json);
        if (type == typeof(float)) return SceneJson.ReadFloat(json);
        if (type == typeof(double)) return json.GetDouble();
        if (type == typeof(decimal)) return json.GetDecimal();
        if (type == typeof(char) || type == typeof(IntPtr) || type == typeof(UIntPtr)) throw new FormatException($"a field of type {type.Name} cannot be set from scene data");
        // Whole numbers only, and within the range of the field's type.
        if (!json.TryGetDecimal(out var d) || d != decimal.Truncate(d)) throw Expected("a whole number", json);
        try
        {
            return Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new FormatException($"{json.GetRawText()} is out of range for {type.Name}");
        }
    }

    // The object's index in the build's object table.
    int FindObject(JsonElement json, Where at)
    {
        if (json.ValueKind != JsonValueKind.String) throw Expected("an object path such as \"Room/Door\"", json);
        var o = paths.Find(json.GetString()!, out var problem) ?? throw Fail(at, problem!);
        referencesRead++;
        return table.IndexOf(o);
    }

    ComponentPlan FindComponent(Type type, JsonElement json, Where at)
    {
        var index = FindObject(json, at);
        return run.Objects[index].GetComponent(type) != null
            ? new ComponentPlan(index, type)
            : throw Fail(at, $"\"{json.GetString()}\" has no {type.Name} component");
    }

    object FindTemplate(Type type, JsonElement json, Where at)
    {
        if (json.ValueKind != JsonValueKind.String) throw Expected("a template name", json);
        var name = json.GetString()!;
        object? template;
        try
        {
            template = engine.Resources.Load(type, name);
        }
        catch (Exception ex)
        {
            throw Fail(at, $"template \"{name}\" cannot be built: {Problem(ex)}");
        }
        return template ?? throw Fail(at, $"template \"{name}\" does not exist");
    }

    object FindResource(Type type, JsonElement json, Where at)
    {
        if (json.ValueKind != JsonValueKind.String) throw Expected($"the path of {Describe(type)}", json);
        var path = json.GetString()!;
        object? resource;
        try
        {
            resource = engine.Resources.Load(type, path);
        }
        catch (Exception ex)
        {
            throw Fail(at, $"{type.Name} \"{path}\" cannot be loaded: {Problem(ex)}");
        }
        return resource ?? throw Fail(at, $"no {type.Name} resource at \"{path}\"");
    }

    static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || Array.IndexOf(ListInterfaces, definition) >= 0 ? type.GetGenericArguments()[0] : null;
    }

    ListPlan CompileList(Type type, Type element, JsonElement json, Where at)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected($"a list of {Describe(element)}", json);
        var items = new List<ValuePlan>();
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            items.Add(Compile(element, item, at.Item(i)));
            i++;
        }
        return new ListPlan(element, type.IsArray, items.ToArray());
    }

    static bool IsPlain(Type type) =>
        !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(object) &&
        !type.IsPointer && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    PlainPlan CompilePlain(Type type, JsonElement json, Where at)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Expected($"an object with the fields of {type.Name}", json);
        var members = new List<PlainPlan.Member>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in json.EnumerateObject())
        {
            var member = DataMembers.Find(type, p.Name);
            if (member == null) throw Fail(at.Member(p.Name), DataMembers.Unknown(type, p.Name));
            if (!seen.Add(p.Name)) throw Fail(at.Member(p.Name), "written twice");
            members.Add(new PlainPlan.Member(member, Compile(member.Type, p.Value, at.Member(p.Name)), at.Member(p.Name)));
        }
        return new PlainPlan(type, at, members.ToArray());
    }

    /// <summary>Set a member; a setter that refuses the value is reported like a wrong value.</summary>
    public static void Set(string file, DataMember member, object target, object? value, Where at)
    {
        try
        {
            member.Set(target, value);
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException != null)
        {
            throw SceneLoadException.At(file, at.ObjectPath, at.Field, Refusal(ex.InnerException));
        }
        catch (ArgumentException ex)
        {
            throw SceneLoadException.At(file, at.ObjectPath, at.Field, Refusal(ex));
        }
    }

    /// <summary>A load error's own message (it names its file), or the exception's type and message.</summary>
    internal static string Problem(Exception ex) => ex is SceneLoadException ? ex.Message : $"{ex.GetType().Name}: {ex.Message}";

    static string Refusal(Exception ex) =>
        ex is ArgumentException { ParamName: { } name } ? ex.Message.Replace($" (Parameter '{name}')", "") : ex.Message;

    static FormatException Expected(string what, JsonElement got) => SceneJson.Expected(what, got);

    SceneLoadException Fail(Where at, string problem) => SceneLoadException.At(file, at.ObjectPath, at.Field, problem);

    /// <summary>"a number", "a list of SceneObject" and the like.</summary>
    internal static string Describe(Type type)
    {
        if (type == typeof(string)) return "a string";
        if (type == typeof(bool)) return "true or false";
        if (type.IsPrimitive || type == typeof(decimal)) return "a number";
        if (ElementType(type) is { } element) return $"a list of {Describe(element)}";
        return "a " + TypeName(type);
    }

    static string TypeName(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>" : type.Name;
}
