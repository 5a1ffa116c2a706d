/*
 * Reads the parsed JSON of a scene or template into a tree of ObjectEntry values, refusing unknown
 * or repeated keys and wrongly shaped values on the way. ReadScene and ReadTemplate are the two
 * entry points; both lead to ReadObject, which calls itself through ReadObjects for children,
 * extending the object path by one name per level. That path goes into the error messages, so an
 * object's name is settled before the rest of its content is read. Component settings and override
 * values pass through as raw JsonElement, since their types are not known here. The first problem
 * ends the whole read with a SceneLoadException.
 */
using System.Numerics;
using System.Text.Json;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Scenes;

/// <summary>
/// Turns the JSON of a scene file (<c>{ "objects": [ … ] }</c>) or a template file (one object) into
/// object entries, checking every key and the shape of the structural values, and expanding
/// shorthands. Meaning (types, fields, references) is checked later, when the entries are built.
/// </summary>
internal sealed class SceneFileReader(string file, BoxShorthand box)
{
    /// <summary>
    /// ObjectKeys and ComponentKeys decide which keys are accepted, so a new key must be added here
    /// as well as read below. TransformKeys only fills the error text; the switch in ReadObject
    /// decides what a transform accepts.
    /// </summary>
    static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "transform", "box", "template", "set", "overrides", "components", "children"];
    static readonly string[] TransformKeys = ["position", "rotation", "scale"];
    static readonly string[] ComponentKeys = ["type", "settings"];

    /// <summary>
    /// A root without "objects" gives an empty list, not an error, so {} is a valid empty scene.
    /// </summary>
    public IReadOnlyList<ObjectEntry> ReadScene(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fail(null, null, $"a scene file holds an object with \"objects\", got {SceneJson.Describe(root)}");
        JsonElement? objects = null;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "objects") throw Fail(null, p.Name, "unknown key; a scene file has \"objects\"");
            objects = p.Value;
        }
        if (objects == null) return [];
        return ReadObjects(objects.Value, null, "objects");
    }

    /// <summary>
    /// The root has neither parent path nor list position, so its own name starts every path below
    /// it. A template name without '/' is used whole, because LastIndexOf gives -1 and the slice
    /// then starts at 0.
    /// </summary>
    public ObjectEntry ReadTemplate(JsonElement root, string templateName)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fail(null, null, $"a template file holds one object, got {SceneJson.Describe(root)}");
        // A root without a name takes the file's ("Effects/Splash" → "Splash").
        return ReadObject(root, null, null, templateName[(templateName.LastIndexOf('/') + 1)..]);
    }

    IReadOnlyList<ObjectEntry> ReadObjects(JsonElement list, string? parentPath, string key)
    {
        if (list.ValueKind != JsonValueKind.Array) throw Fail(parentPath, key, $"expected a list of objects, got {SceneJson.Describe(list)}");
        var entries = new List<ObjectEntry>();
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) throw Fail(parentPath, $"{key}[{index}]", $"expected an object, got {SceneJson.Describe(item)}");
            entries.Add(ReadObject(item, parentPath, $"{key}[{index}]", null));
            index++;
        }
        return entries;
    }

    // Until the object's name is known, errors place it by its position in the list (location).
    ObjectEntry ReadObject(JsonElement json, string? parentPath, string? location, string? defaultName)
    {
        // Template is read before name because only a copy of a template may go without a name.
        // Until both are known, errors can only carry the parent's path.
        var keys = Collect(json, parentPath, location);
        string? template = keys.TryGetValue("template", out var t) ? ReadString(t, parentPath, "template") : null;
        string? name = keys.TryGetValue("name", out var n) ? ReadName(n, parentPath) : defaultName;
        if (name == null && template == null) throw Fail(parentPath, location == null ? "name" : $"{location}.name", "every object needs a name");
        // Errors inside the object name it by its path; a copy that keeps the template's name goes by the template's.
        var path = Join(parentPath, name ?? template!);

        // Checked only now, not while collecting, so that the message can carry the object's own
        // path.
        foreach (var key in keys.Keys)
            if (Array.IndexOf(ObjectKeys, key) < 0) throw Fail(path, key, $"unknown key; an object has {string.Join(", ", ObjectKeys)}");

        // These stay null when not written, which keeps "not given" distinct from an explicit zero
        // or one in the entry.
        Vector3? position = null, rotation = null, scale = null;
        if (keys.TryGetValue("transform", out var transform))
        {
            var tk = Collect(transform, path, "transform");
            foreach (var (key, value) in tk)
            {
                var field = "transform." + key;
                switch (key)
                {
                    case "position":
                        position = Value(path, field, () => SceneJson.ReadVector3(value));
                        if (SettingRules.PositionProblem(position.Value) is { } badPosition) throw Fail(path, field, badPosition);
                        break;
                    case "rotation": rotation = Value(path, field, () => SceneJson.ReadVector3(value)); break;
                    case "scale":
                        // A single number scales all three axes alike: 2 becomes (2, 2, 2).
                        scale = Value(path, field, () => value.ValueKind == JsonValueKind.Number ? new Vector3(SceneJson.ReadFloat(value)) : SceneJson.ReadVector3(value));
                        if (SettingRules.ExtentProblem(scale.Value) is { } badScale) throw Fail(path, field, badScale);
                        break;
                    default: throw Fail(path, field, $"unknown key; a transform has {string.Join(", ", TransformKeys)}");
                }
            }
        }

        var components = new List<ComponentEntry>();
        if (keys.TryGetValue("box", out var boxJson))
        {
            // The shorthand's components go in ahead of those listed under "components". Its size
            // multiplies the written scale per axis: scale [2, 1, 1] with size (3, 4, 5) gives (6,
            // 4, 5). The product is checked again because two acceptable factors can multiply into
            // an unacceptable one, and this must follow the transform block, which sets the scale.
            var (boxComponents, size) = box.Expand(boxJson, (field, problem) => Fail(path, field, problem));
            components.AddRange(boxComponents);
            scale = (scale ?? Vector3.One) * size;
            if ((SettingRules.ExtentProblem(size) ?? SettingRules.ExtentProblem(scale.Value)) is { } badSize)
                throw Fail(path, "box.size", badSize);
        }
        if (keys.TryGetValue("components", out var list)) components.AddRange(ReadComponents(list, path));

        var overrides = new List<OverrideEntry>();
        if (keys.TryGetValue("overrides", out var overridesJson))
        {
            if (template == null) throw Fail(path, "overrides", "only a copy of a template has overrides");
            overrides.AddRange(ReadOverrides(overridesJson, path));
        }

        IReadOnlyList<SettingEntry> parameters = [];
        if (keys.TryGetValue("set", out var setJson))
        {
            if (template == null) throw Fail(path, "set", "only a copy of a template sets its parameters");
            parameters = ReadSettings(setJson, path, "set");
        }

        // Layer keeps its raw JSON, so a written null arrives as an element of kind Null, while an
        // absent key gives a C# null. A null tag or active is refused by its reader. Children come
        // last and receive this object's path as their parent.
        return new ObjectEntry
        {
            Name = name,
            Tag = keys.TryGetValue("tag", out var tag) ? ReadString(tag, path, "tag") : null,
            Layer = keys.TryGetValue("layer", out var layer) ? layer : null,
            Active = keys.TryGetValue("active", out var active) ? ReadBool(active, path, "active") : null,
            Position = position,
            Rotation = rotation,
            Scale = scale,
            Template = template,
            Parameters = parameters,
            Overrides = overrides,
            Components = components,
            Children = keys.TryGetValue("children", out var children) ? ReadObjects(children, path, "children") : [],
        };
    }

    List<ComponentEntry> ReadComponents(JsonElement list, string path)
    {
        if (list.ValueKind != JsonValueKind.Array) throw Fail(path, "components", $"expected a list of components, got {SceneJson.Describe(list)}");
        var result = new List<ComponentEntry>();
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var at = $"components[{index++}]";
            var keys = Collect(item, path, at);
            foreach (var key in keys.Keys)
                if (Array.IndexOf(ComponentKeys, key) < 0) throw Fail(path, $"{at}.{key}", "unknown key; a component has \"type\" and \"settings\"");
            if (!keys.TryGetValue("type", out var type)) throw Fail(path, at, "a component needs a \"type\"");
            var typeName = ReadString(type, path, at + ".type");
            // The type name serves as the label, so a repeated setting is reported as
            // "Light.Range" rather than by its list position.
            var settings = keys.TryGetValue("settings", out var s) ? ReadSettings(s, path, typeName) : [];
            result.Add(new ComponentEntry(typeName, settings));
        }
        return result;
    }

    // "overrides": { "Monster/Eyes": { "Light": { "Range": 4 } } }: object path in the template, component type, fields.
    List<OverrideEntry> ReadOverrides(JsonElement json, string path)
    {
        // Flattens two levels into one entry per object and component pair, in file order; the
        // example above gives a single entry for "Monster/Eyes" and "Light" with Range 4. An
        // object path holding {} adds no entry, but a component holding {} adds one with no
        // settings.
        var result = new List<OverrideEntry>();
        foreach (var (objectPath, components) in Collect(json, path, "overrides"))
            foreach (var (type, settings) in Collect(components, path, $"overrides.{objectPath}"))
                result.Add(new OverrideEntry(objectPath, type, ReadSettings(settings, path, $"overrides.{objectPath}.{type}")));
        return result;
    }

    /// <summary>
    /// The label is used only in errors; the values are not inspected.
    /// </summary>
    List<SettingEntry> ReadSettings(JsonElement json, string path, string label) =>
        Collect(json, path, label).Select(kv => new SettingEntry(kv.Key, kv.Value)).ToList();

    // The properties of a JSON object in file order; a key written twice is an error, not a silent overwrite.
    OrderedDictionary<string, JsonElement> Collect(JsonElement json, string? path, string? field)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Fail(path, field, $"expected an object, got {SceneJson.Describe(json)}");
        // Ordinal comparison makes "Name" and "name" different keys, so a miscased key ends up as
        // an unknown one instead of a duplicate.
        var keys = new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in json.EnumerateObject())
            if (!keys.TryAdd(p.Name, p.Value)) throw Fail(path, field == null ? p.Name : $"{field}.{p.Name}", "written twice");
        return keys;
    }

    /// <summary>
    /// '/' separates the names in an object path, so a name containing it would read as two levels.
    /// </summary>
    string ReadName(JsonElement json, string? parentPath)
    {
        var name = ReadString(json, parentPath, "name");
        if (name.Length == 0 || name.Contains('/')) throw Fail(Join(parentPath, name), "name", "a name must be non-empty and cannot contain '/'");
        return name;
    }

    string ReadString(JsonElement json, string? path, string field) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw Fail(path, field, $"expected a string, got {SceneJson.Describe(json)}");

    bool ReadBool(JsonElement json, string path, string field) => json.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, field, $"expected true or false, got {SceneJson.Describe(json)}"),
    };

    /// <summary>
    /// SceneJson's value readers throw FormatException without knowing where the value stands; this
    /// adds file, path and field. Other exception types pass through unchanged.
    /// </summary>
    T Value<T>(string path, string field, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (FormatException ex)
        {
            throw Fail(path, field, ex.Message);
        }
    }

    static string Join(string? parent, string name) => parent == null ? name : $"{parent}/{name}";

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(…)" inside
    /// conditional and switch expressions, and the compiler sees that the flow ends there.
    /// </summary>
    SceneLoadException Fail(string? path, string? field, string problem) => SceneLoadException.At(file, path, field, problem);
}
