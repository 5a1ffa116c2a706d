using System.Collections.Concurrent;
using System.Reflection;

namespace Undertow.Platform.Scenes;

/// <summary>A field or property that scene data can set.</summary>
internal sealed class SceneMember
{
    readonly FieldInfo? field;
    readonly PropertyInfo? property;

    public SceneMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public SceneMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>The field or property, for its attributes.</summary>
    public MemberInfo Info => (MemberInfo?)this.field ?? property!;

    public object? Get(object target) => field != null ? field.GetValue(target) : property!.GetValue(target);

    /// <summary>Set the value; on a boxed struct the box itself changes.</summary>
    public void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}

/// <summary>
/// The members of a type that scene data sets by exact name: public instance fields that are not
/// read-only, fields marked <see cref="SceneSettingAttribute"/>, and public properties with a public
/// getter and setter. Looked up once per type.
/// </summary>
internal static class SceneMembers
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly ConcurrentDictionary<Type, Dictionary<string, SceneMember>> cache = new();

    public static SceneMember? Find(Type type, string name) =>
        Of(type).TryGetValue(name, out var member) ? member : null;

    /// <summary>Every member of <paramref name="type"/> that scene data can set.</summary>
    public static IEnumerable<SceneMember> All(Type type) => Of(type).Values;

    /// <summary>"Gate has no field "Sped"" with a hint when only the letter case differs.</summary>
    public static string Unknown(Type type, string name)
    {
        var near = Of(type).Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        return $"{type.Name} has no settable field or property \"{name}\"" + (near != null ? $" (did you mean \"{near}\"?)" : "");
    }

    static Dictionary<string, SceneMember> Of(Type type) => cache.GetOrAdd(type, Collect);

    static Dictionary<string, SceneMember> Collect(Type type)
    {
        var members = new Dictionary<string, SceneMember>(StringComparer.Ordinal);
        // Walk up from the type itself so that a member declared lower wins over one it hides.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SceneSettingAttribute))) members.TryAdd(f.Name, new SceneMember(f));
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod?.IsPublic != true || p.SetMethod?.IsPublic != true) continue;
                members.TryAdd(p.Name, new SceneMember(p));
            }
        }
        return members;
    }
}
