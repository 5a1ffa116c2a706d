/*
 * Turns parsed object entries into a tree of unspawned scene objects. BuildScene and BuildTemplate
 * both run Create down from each root, which registers objects by path and by index and queues
 * their settings, and then Finish, which works through the queue and runs the checks. The
 * collections that link these steps are never cleared, so an instance serves a single build call.
 * Plan is worth reading only after that call, when the recorded steps are complete.
 */
using System.Text.Json;
using Undertow.Platform.Binding;
using Undertow.Platform.Runtime;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Scenes;

/// <summary>
/// One build of a scene or template file into unspawned objects, in three passes: create every
/// object and component (placing copies of templates), then set every field (now that every
/// reference has something to point at), then let values and components check themselves. Nothing
/// is spawned and no life-cycle method runs, so a failure anywhere leaves nothing behind. The
/// build records what it did as a <see cref="TemplatePlan"/>, which later copies of a template replay.
/// </summary>
internal sealed class SceneFileBuild
{
    /// <summary>
    /// Settings held back until the whole tree exists. Object is the component's owner as an index
    /// in the table, which a plan can reuse, while Component belongs to this build alone.
    /// </summary>
    readonly record struct PendingSettings(Component Component, int Object, string ObjectPath, IReadOnlyList<SettingEntry> Settings);

    readonly Engine engine;
    readonly SceneFileLoader loader;
    readonly string file;
    readonly ObjectPaths paths = new();
    readonly ObjectTable table = new();
    readonly List<PendingSettings> pending = new();
    readonly List<(Component Component, string ObjectPath)> toCheck = new();
    readonly List<ValueReader.PendingCheck> valueChecks = new();
    readonly List<TemplatePlan.ObjectStep> objectSteps = new();
    readonly List<TemplatePlan.SettingStep> settingSteps = new();
    readonly PlanRun run;
    readonly ValueReader reader;
    /// <summary>
    /// Turned off by Place when a copied template is not a file template; Plan is then null.
    /// </summary>
    bool replayable = true;

    public SceneFileBuild(Engine engine, SceneFileLoader loader, string file)
    {
        this.engine = engine;
        this.loader = loader;
        this.file = file;
        // Created while both lists are still empty: table.Objects is the table's own growing list,
        // and valueChecks is filled through this run and read back in Finish.
        run = new PlanRun(file, table.Objects, valueChecks);
        reader = new ValueReader(engine, file, paths, table, run);
    }

    /// <summary>After a template build: the plan that makes the same tree again, or null when a part of it must be read afresh each time.</summary>
    public TemplatePlan? Plan => replayable && reader.Replayable ? new TemplatePlan(file, objectSteps, settingSteps, table.Count) : null;

    /// <summary>
    /// Finish waits until the last root is created, so a setting under one root can refer to an
    /// object under another.
    /// </summary>
    public IReadOnlyList<SceneObject> BuildScene(IReadOnlyList<ObjectEntry> roots) => Guarded(() =>
    {
        var built = new List<SceneObject>(roots.Count);
        foreach (var root in roots) built.Add(Create(root, null, null));
        Finish();
        return built;
    });

    /// <summary>Build a template's tree; <see cref="Plan"/> then tells how to make it again.</summary>
    public SceneObject BuildTemplate(ObjectEntry root) => Guarded(() =>
    {
        var built = Create(root, null, null);
        Finish();
        return built;
    });

    // Every fault is a load error: the engine keeps the running scene only for those.
    T Guarded<T>(Func<T> build)
    {
        // A SceneLoadException passes through unchanged because it already names its place; other
        // exceptions are wrapped with the file name and kept as the inner exception.
        try
        {
            return build();
        }
        catch (Exception ex) when (ex is not SceneLoadException)
        {
            throw new SceneLoadException($"{file}: {ex.GetType().Name}: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Handles an entry before its children, so a parent is in the table, and its step recorded,
    /// before a child asks for its index. A copied template adds its whole tree to the table: after
    /// a room at index 0 and a three-object copy at 1 to 3, the next object gets 4, though its step
    /// is only the third.
    /// </summary>
    SceneObject Create(ObjectEntry entry, SceneObject? parent, string? parentPath)
    {
        SceneObject o;
        string path;
        Template? template = null;
        if (entry.Template != null) o = Place(entry, parentPath, out path, out template);
        else
        {
            o = engine.CreateUnspawned(entry.Name!);
            path = Join(parentPath, o.Name);
            paths.Add(path, o);
            table.Add(o);
        }
        var keys = ReadObjectKeys(entry, path);
        keys.ApplyTo(o);
        var types = new Type[entry.Components.Count];
        // For a copy, these components come on top of those the template brought.
        for (int i = 0; i < types.Length; i++) types[i] = AddComponent(o, entry.Components[i], path);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        // A copy records the entry's own name, which is null when it keeps the template's name. A
        // parent index of -1 marks a root.
        objectSteps.Add(new TemplatePlan.ObjectStep(template != null ? entry.Name : o.Name, template,
            parent != null ? table.IndexOf(parent) : -1, keys, types));
        foreach (var child in entry.Children) Create(child, o, path);
        return o;
    }

    // A copy of a template: built by the template itself, then renamed, moved and given its overrides.
    SceneObject Place(ObjectEntry entry, string? parentPath, out string path, out Template template)
    {
        var name = entry.Template!;
        // Where errors are placed until the root exists and its real path is known.
        var at = Join(parentPath, entry.Name ?? name);
        // Catches load errors as well, so a fault deep inside a nested template is reported at the
        // copy that asked for it.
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
        var found = Attempt(() => engine.Resources.Load<Template>(name))
            ?? throw Fail(at, "template", $"template \"{name}\" does not exist");
        if (entry.Parameters.Count > 0)
        {
            if (found is not FileTemplate withParameters) throw Fail(at, "set", $"template \"{name}\" has no parameters to set");
            found = withParameters.Variant(entry.Parameters, (field, problem) => Fail(at, field, problem));
        }
        template = found;
        var root = Attempt(() => found.Build(engine));
        // Only a file template is sure to make the same tree every time, which replaying relies on.
        if (found is not FileTemplate) replayable = false;

        // Overrides name objects by their path in the template, so find them before any renaming.
        var inTemplate = new ObjectPaths();
        // Kept because override paths start with this name, and the root may be renamed below.
        var templateRootName = root.Name;
        inTemplate.AddTree(templateRootName, root);
        var targets = new List<(OverrideEntry Override, SceneObject Target)>();
        foreach (var o in entry.Overrides)
        {
            var target = inTemplate.Find(o.ObjectPath, out var problem)
                ?? throw Fail(at, $"overrides.{o.ObjectPath}", $"{problem} in template \"{name}\"");
            targets.Add((o, target));
        }

        // Renaming comes before registration, so the rest of the file finds the copy under its new
        // name.
        if (entry.Name != null) root.Name = entry.Name;
        path = Join(parentPath, root.Name);
        paths.AddTree(path, root);
        table.AddTree(root);

        foreach (var (o, target) in targets)
        {
            // Swaps the template's root name for the copy's path: with root "Door" placed as
            // "Room/Exit", "Door/Handle" loses four characters and becomes "Room/Exit/Handle".
            var targetPath = path + o.ObjectPath[templateRootName.Length..];
            var type = ResolveType(o.ComponentType, targetPath, $"overrides.{o.ObjectPath}.{o.ComponentType}");
            var component = target.GetComponent(type)
                ?? throw Fail(targetPath, $"overrides.{o.ObjectPath}.{o.ComponentType}", $"template \"{name}\" has no {type.Name} on \"{o.ObjectPath}\"");
            pending.Add(new PendingSettings(component, table.IndexOf(target), targetPath, o.Settings));
            // Queued here because the overrides change the component after the template's own
            // build.
            if (component is ICheckedOnLoad) toCheck.Add((component, targetPath));
        }
        return root;
    }

    TemplatePlan.ObjectKeys ReadObjectKeys(ObjectEntry entry, string path)
    {
        // Without a tag list in the loader, any tag is accepted; Untagged needs no registration.
        if (entry.Tag != null && loader.Tags != null && entry.Tag != SceneObject.Untagged && !loader.Tags.Contains(entry.Tag))
            throw Fail(path, "tag", $"tag \"{entry.Tag}\" is not registered");
        int? layer = entry.Layer is { } written ? ReadLayer(written, path) : null;
        return new TemplatePlan.ObjectKeys(entry.Tag, layer, entry.Active, entry.Position, entry.Rotation, entry.Scale);
    }

    int ReadLayer(JsonElement layer, string path)
    {
        // A number such as 32 or 2.5 fails this test and falls through to the last error.
        if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var number) && number is >= 0 and <= 31) return number;
        if (layer.ValueKind == JsonValueKind.String)
        {
            int found = engine.Layers.NameToLayer(layer.GetString()!);
            if (found >= 0) return found;
            throw Fail(path, "layer", $"unknown layer \"{layer.GetString()}\"");
        }
        throw Fail(path, "layer", $"expected a layer name or a number 0–31, got {SceneJson.Describe(layer)}");
    }

    Type AddComponent(SceneObject o, ComponentEntry entry, string path)
    {
        var type = ResolveType(entry.Type, path, null);
        Component component;
        try
        {
            component = o.AddComponent(type);
        }
        catch (Exception ex)
        {
            // Reflection wraps a constructor's exception in its own, so the inner message is the
            // useful one.
            throw Fail(path, type.Name, $"{type.Name} cannot be created: {(ex.InnerException ?? ex).Message}");
        }
        // Queued even with no settings, because Finish also takes the components for the setting
        // rules from this queue. The object must already be in the table.
        pending.Add(new PendingSettings(component, table.IndexOf(o), path, entry.Settings));
        if (component is ICheckedOnLoad) toCheck.Add((component, path));
        return type;
    }

    Type ResolveType(string name, string path, string? field) =>
        loader.Types.Find(name, out var problem) ?? throw Fail(path, field, problem!);

    void Finish()
    {
        // Runs in queue order, so if two overrides set the same field, the later one wins.
        foreach (var (component, index, path, settings) in pending)
        {
            var type = component.GetType();
            int componentIndex = -1;
            foreach (var (field, json) in settings)
            {
                var at = new ValueReader.Where(path, $"{type.Name}.{field}");
                var member = DataMembers.Find(type, field) ?? throw Fail(path, at.Field, DataMembers.Unknown(type, field));
                var value = reader.Compile(member.Type, json, at);
                // Read before the field is overwritten, and only for a value that merges into it;
                // primitives and strings get null.
                var current = value.MergesIntoCurrent && !member.Type.IsPrimitive && member.Type != typeof(string) ? TemplatePlan.CurrentValue(member, component) : null;
                ValueReader.Set(file, member, component, value.Realize(run, current), at);
                // Looked up once, at the first setting; -1 means not yet known.
                if (componentIndex < 0) componentIndex = IndexAmongComponents(component);
                settingSteps.Add(new TemplatePlan.SettingStep(index, componentIndex, member, value, at));
            }
        }
        // Several overrides can queue one component, so it is ruled on once, after all its
        // settings are in. Comparing by reference keeps distinct components apart even if they
        // count as equal.
        var ruled = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        foreach (var p in pending)
        {
            if (!ruled.Add(p.Component)) continue;
            foreach (var (field, problem) in SettingRules.Check(p.Component, engine.Scenes.IsRegistered))
                throw Fail(p.ObjectPath, field, problem);
        }
        // Values are checked before components, so a component's check runs only once the values
        // have passed.
        foreach (var (value, at) in valueChecks)
            if (Check(value, at.ObjectPath, at.Field) is { } problem) throw Fail(at.ObjectPath, at.Field, problem);
        foreach (var (component, path) in toCheck)
        {
            var label = component.GetType().Name;
            if (Check((ICheckedOnLoad)component, path, label) is { } problem) throw Fail(path, label, problem);
        }
    }

    /// <summary>
    /// Returns the reported problem, or null if there is none; an exception from the check becomes
    /// a load error at the same place.
    /// </summary>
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

    /// <summary>
    /// A position, unlike a type, tells apart two components of the same type on one object.
    /// </summary>
    static int IndexAmongComponents(Component component)
    {
        var components = component.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (ReferenceEquals(components[i], component)) return i;
        throw new InvalidOperationException($"{component.GetType().Name} is not among the components of \"{component.SceneObject.Name}\".");
    }

    static string Join(string? parent, string name) => parent == null ? name : $"{parent}/{name}";

    SceneLoadException Fail(string? path, string? field, string problem) => SceneLoadException.At(file, path, field, problem);
}
