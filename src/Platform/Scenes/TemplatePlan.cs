using System.Numerics;
using Undertow.Platform.Binding;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Scenes;

/// <summary>
/// A template file compiled by its first build: the objects to make in order (each with its
/// resolved keys and component types, or a copy of another template), then every setting with
/// its member and value plan. Replaying it makes the same tree as reading the file again, without
/// the JSON, the name look-ups or the checks, which the first build already passed.
/// </summary>
internal sealed class TemplatePlan(string file, IReadOnlyList<TemplatePlan.ObjectStep> objects, IReadOnlyList<TemplatePlan.SettingStep> settings, int objectCount)
{
    /// <summary>The keys an object entry sets, already resolved (the layer is a number).</summary>
    public readonly record struct ObjectKeys(string? Tag, int? Layer, bool? Active, Vector3? Position, Vector3? Rotation, Vector3? Scale)
    {
        public void ApplyTo(SceneObject o)
        {
            if (Tag != null) o.Tag = Tag;
            if (Layer is { } layer) o.Layer = layer;
            if (Active is { } active) o.SetActive(active);
            if (Position is { } position) o.Transform.LocalPosition = position;
            if (Rotation is { } rotation) o.Transform.LocalEulerAngles = rotation;
            if (Scale is { } scale) o.Transform.LocalScale = scale;
        }
    }

    /// <summary>
    /// One object entry: a new object called <see cref="Name"/>, or a copy of <see cref="Template"/>
    /// renamed to <see cref="Name"/> when that is not null; its parent is an index of the object
    /// table (-1 for the root).
    /// </summary>
    public sealed record ObjectStep(string? Name, Template? Template, int Parent, ObjectKeys Keys, Type[] Components);

    /// <summary>One setting: the component (object index, index among its components), its member and value.</summary>
    public sealed record SettingStep(int Object, int Component, DataMember Member, ValuePlan Value, ValueReader.Where At);

    public SceneObject Replay(Engine engine)
    {
        var table = new List<SceneObject>(objectCount);
        foreach (var step in objects)
        {
            SceneObject o;
            if (step.Template != null)
            {
                o = step.Template.Build(engine);
                if (step.Name != null) o.Name = step.Name;
                AddTree(table, o);
            }
            else
            {
                o = engine.CreateUnspawned(step.Name!);
                table.Add(o);
            }
            step.Keys.ApplyTo(o);
            foreach (var type in step.Components) o.AddComponent(type);
            if (step.Parent >= 0) o.Transform.SetParent(table[step.Parent].Transform, false);
        }

        var run = new PlanRun(file, table, checks: null);
        foreach (var setting in settings)
        {
            var component = table[setting.Object].Components[setting.Component];
            var current = setting.Value.MergesIntoCurrent ? CurrentValue(setting.Member, component) : null;
            ValueReader.Set(file, setting.Member, component, setting.Value.Realize(run, current), setting.At);
        }
        return table[0];
    }

    /// <summary>The value a nested setting merges into; null when the getter needs a running scene.</summary>
    public static object? CurrentValue(DataMember member, Component component)
    {
        try
        {
            return member.Get(component);
        }
        catch (Exception)
        {
            return null; // read the value afresh instead of merging
        }
    }

    static void AddTree(List<SceneObject> table, SceneObject root)
    {
        table.Add(root);
        foreach (var child in root.Transform.Children) AddTree(table, child.SceneObject);
    }
}
