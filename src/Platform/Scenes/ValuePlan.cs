using System.Collections;
using Undertow.Platform.Binding;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Scenes;

/// <summary>
/// One setting's value read from scene data once and made again on every build: what the JSON says
/// is checked and resolved when the plan is made (types, members, resources, templates), references
/// to objects of the build are indices into its object table, and only what each copy must own
/// afresh (lists, nested plain values) is created when the plan is realised.
/// </summary>
internal abstract class ValuePlan
{
    /// <summary>The value for one build, merged into <paramref name="current"/> where the value is a nested plain one.</summary>
    public abstract object? Realize(PlanRun run, object? current);

    /// <summary>True when <see cref="Realize"/> merges into the value already in the member.</summary>
    public virtual bool MergesIntoCurrent => false;
}

/// <summary>What a plan is realised against: the objects of one build and, on a checked build, where self-checking values go.</summary>
internal sealed class PlanRun(string file, IReadOnlyList<SceneObject> objects, List<ValueReader.PendingCheck>? checks)
{
    public string File { get; } = file;
    public IReadOnlyList<SceneObject> Objects { get; } = objects;

    /// <summary>Null on a replay: the values were checked when the plan was made.</summary>
    public List<ValueReader.PendingCheck>? Checks { get; } = checks;
}

/// <summary>A value shared by every build: numbers, strings, vectors, enums, resources, templates (boxed once).</summary>
internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public static readonly ConstantPlan Null = new(null);

    public object? Value { get; } = value;

    public override object? Realize(PlanRun run, object? current) => Value;
}

/// <summary>An object of the build, or its transform.</summary>
internal sealed class ObjectPlan(int index, bool transform) : ValuePlan
{
    public override object? Realize(PlanRun run, object? current) =>
        transform ? run.Objects[index].Transform : run.Objects[index];
}

/// <summary>A component of an object of the build, by type (checked to exist when the plan was made).</summary>
internal sealed class ComponentPlan(int index, Type type) : ValuePlan
{
    public override object? Realize(PlanRun run, object? current) => run.Objects[index].GetComponent(type);
}

/// <summary>A list or array made afresh for every build, so no two copies share one.</summary>
internal sealed class ListPlan(Type element, bool array, ValuePlan[] items) : ValuePlan
{
    readonly Type listType = typeof(List<>).MakeGenericType(element);

    public override object? Realize(PlanRun run, object? current)
    {
        if (array)
        {
            var made = Array.CreateInstance(element, items.Length);
            for (int i = 0; i < items.Length; i++) made.SetValue(items[i].Realize(run, null), i);
            return made;
        }
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        for (int i = 0; i < items.Length; i++) list.Add(items[i].Realize(run, null));
        return list;
    }
}

/// <summary>
/// A nested plain class or struct set member by member, merged into the value already there (a
/// component's default or the template's) so that data naming one nested field keeps the others.
/// </summary>
internal sealed class PlainPlan(Type type, ValueReader.Where at, PlainPlan.Member[] members, bool merges = true) : ValuePlan
{
    public readonly record struct Member(DataMember Target, ValuePlan Value, ValueReader.Where At);

    public override bool MergesIntoCurrent => merges;

    /// <summary>The same value made afresh every time (a nullable struct starts from nothing).</summary>
    public PlainPlan Fresh() => new(type, at, members, merges: false);

    public override object? Realize(PlanRun run, object? current)
    {
        object target;
        try
        {
            target = (merges ? current : null) ?? Activator.CreateInstance(type)!;
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException != null)
        {
            throw SceneLoadException.At(run.File, at.ObjectPath, at.Field, $"{type.Name} cannot be created: {ex.InnerException.Message}");
        }
        foreach (var (member, value, memberAt) in members)
            ValueReader.Set(run.File, member, target, value.Realize(run, value.MergesIntoCurrent ? member.Get(target) : null), memberAt);
        if (target is ICheckedOnLoad check) run.Checks?.Add(new ValueReader.PendingCheck(check, at));
        return target;
    }
}
