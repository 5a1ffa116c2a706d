using System.Text.Json;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Scenes;

/// <summary>
/// One build of a scene or template file into unspawned objects, in three passes: create every
/// object and component (placing copies of templates), then set every field (now that every
/// reference has something to point at), then let values and components check themselves. Nothing
/// is spawned and no life-cycle method runs, so a failure anywhere leaves nothing behind.
/// </summary>
internal sealed class SceneFileBuild
{
    readonly record struct PendingSettings(Component Component, string ObjectPath, IReadOnlyList<SettingEntry> Settings);

    readonly Engine engine;
    readonly SceneFileLoader loader;
    readonly string file;
    readonly ObjectPaths paths = new();
    readonly List<PendingSettings> pending = new();
    readonly List<(Component Component, string ObjectPath)> toCheck = new();
    readonly List<ValueReader.PendingCheck> valueChecks = new();
    readonly ValueReader reader;

    public SceneFileBuild(Engine engine, SceneFileLoader loader, string file)
    {
        this.engine = engine;
        this.loader = loader;
        this.file = file;
        reader = new ValueReader(engine, file, paths, valueChecks);
    }

    public IReadOnlyList<SceneObject> BuildScene(IReadOnlyList<ObjectEntry> roots) => Guarded(() =>
    {
        var built = new List<SceneObject>(roots.Count);
        foreach (var root in roots) built.Add(Create(root, null, null));
        Finish();
        return built;
    });

    public SceneObject BuildTemplate(ObjectEntry root) => Guarded(() =>
    {
        var built = Create(root, null, null);
        Finish();
        return built;
    });

    // Every fault is a load error: the engine keeps the running scene only for those.
    T Guarded<T>(Func<T> build)
    {
        try
        {
            return build();
        }
        catch (Exception ex) when (ex is not SceneLoadException)
        {
            throw new SceneLoadException($"{file}: {ex.GetType().Name}: {ex.Message}", ex);
        }
    }

    SceneObject Create(ObjectEntry entry, SceneObject? parent, string? parentPath)
    {
        SceneObject o;
        string path;
        if (entry.Template != null) o = Place(entry, parentPath, out path);
        else
        {
            o = engine.CreateUnspawned(entry.Name!);
            path = Join(parentPath, o.Name);
            paths.Add(path, o);
        }
        ApplyObjectKeys(o, entry, path);
        foreach (var component in entry.Components) AddComponent(o, component, path);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        foreach (var child in entry.Children) Create(child, o, path);
        return o;
    }

    // A copy of a template: built by the template itself, then renamed, moved and given its overrides.
    SceneObject Place(ObjectEntry entry, string? parentPath, out string path)
    {
        var name = entry.Template!;
        var at = Join(parentPath, entry.Name ?? name);
        T Attempt<T>(Func<T> step)
        {
            try
            {
                return step();
            }
            catch (Exception ex)
            {
                throw Fail(at, "template", $"template \"{name}\" cannot be built: {ValueReader.Problem(ex)}");
            }
        }
        var template = Attempt(() => engine.Resources.Load<Template>(name))
            ?? throw Fail(at, "template", $"template \"{name}\" does not exist");
        var root = Attempt(() => template.Build(engine));

        // Overrides name objects by their path in the template, so find them before any renaming.
        var inTemplate = new ObjectPaths();
        var templateRootName = root.Name;
        inTemplate.AddTree(templateRootName, root);
        var targets = new List<(OverrideEntry Override, SceneObject Target)>();
        foreach (var o in entry.Overrides)
        {
            var target = inTemplate.Find(o.ObjectPath, out var problem)
                ?? throw Fail(at, $"overrides.{o.ObjectPath}", $"{problem} in template \"{name}\"");
            targets.Add((o, target));
        }

        if (entry.Name != null) root.Name = entry.Name;
        path = Join(parentPath, root.Name);
        paths.AddTree(path, root);

        foreach (var (o, target) in targets)
        {
            var targetPath = path + o.ObjectPath[templateRootName.Length..];
            var type = ResolveType(o.ComponentType, targetPath, $"overrides.{o.ObjectPath}.{o.ComponentType}");
            var component = target.GetComponent(type)
                ?? throw Fail(targetPath, $"overrides.{o.ObjectPath}.{o.ComponentType}", $"template \"{name}\" has no {type.Name} on \"{o.ObjectPath}\"");
            pending.Add(new PendingSettings(component, targetPath, o.Settings));
            if (component is ICheckedOnLoad) toCheck.Add((component, targetPath));
        }
        return root;
    }

    void ApplyObjectKeys(SceneObject o, ObjectEntry entry, string path)
    {
        if (entry.Tag != null)
        {
            if (loader.Tags != null && entry.Tag != SceneObject.Untagged && !loader.Tags.Contains(entry.Tag))
                throw Fail(path, "tag", $"tag \"{entry.Tag}\" is not registered");
            o.Tag = entry.Tag;
        }
        if (entry.Layer is { } layer) o.Layer = ReadLayer(layer, path);
        if (entry.Active is { } active) o.SetActive(active);
        if (entry.Position is { } position) o.Transform.LocalPosition = position;
        if (entry.Rotation is { } rotation) o.Transform.LocalEulerAngles = rotation;
        if (entry.Scale is { } scale) o.Transform.LocalScale = scale;
    }

    int ReadLayer(JsonElement layer, string path)
    {
        if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var number) && number is >= 0 and <= 31) return number;
        if (layer.ValueKind == JsonValueKind.String)
        {
            int found = engine.Layers.NameToLayer(layer.GetString()!);
            if (found >= 0) return found;
            throw Fail(path, "layer", $"unknown layer \"{layer.GetString()}\"");
        }
        throw Fail(path, "layer", $"expected a layer name or a number 0–31, got {SceneJson.Describe(layer)}");
    }

    void AddComponent(SceneObject o, ComponentEntry entry, string path)
    {
        var type = ResolveType(entry.Type, path, null);
        Component component;
        try
        {
            component = o.AddComponent(type);
        }
        catch (Exception ex)
        {
            throw Fail(path, type.Name, $"{type.Name} cannot be created: {(ex.InnerException ?? ex).Message}");
        }
        pending.Add(new PendingSettings(component, path, entry.Settings));
        if (component is ICheckedOnLoad) toCheck.Add((component, path));
    }

    Type ResolveType(string name, string path, string? field) =>
        loader.Types.Find(name, out var problem) ?? throw Fail(path, field, problem!);

    void Finish()
    {
        foreach (var (component, path, settings) in pending)
        {
            var type = component.GetType();
            foreach (var (field, json) in settings)
            {
                var at = new ValueReader.Where(path, $"{type.Name}.{field}");
                var member = SceneMembers.Find(type, field) ?? throw Fail(path, at.Field, SceneMembers.Unknown(type, field));
                reader.Set(member, component, reader.Read(member.Type, json, at, Current(member, component)), at);
            }
        }
        var ruled = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        foreach (var (component, path, _) in pending)
        {
            if (!ruled.Add(component)) continue;
            foreach (var (field, problem) in SettingRules.Check(component, engine.Scenes.IsRegistered))
                throw Fail(path, field, problem);
        }
        foreach (var (value, at) in valueChecks)
            if (Check(value, at.ObjectPath, at.Field) is { } problem) throw Fail(at.ObjectPath, at.Field, problem);
        foreach (var (component, path) in toCheck)
        {
            var label = component.GetType().Name;
            if (Check((ICheckedOnLoad)component, path, label) is { } problem) throw Fail(path, label, problem);
        }
    }

    string? Check(ICheckedOnLoad value, string path, string field)
    {
        try
        {
            return value.CheckOnLoad();
        }
        catch (Exception ex)
        {
            throw Fail(path, field, $"check failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    static object? Current(SceneMember member, Component component)
    {
        if (member.Type.IsPrimitive || member.Type == typeof(string)) return null;
        try
        {
            return member.Get(component);
        }
        catch (Exception)
        {
            return null; // a getter that needs a running scene: read the value afresh instead of merging
        }
    }

    static string Join(string? parent, string name) => parent == null ? name : $"{parent}/{name}";

    SceneLoadException Fail(string? path, string? field, string problem) => SceneLoadException.At(file, path, field, problem);
}
