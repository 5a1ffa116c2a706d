using System.Collections.Concurrent;
using System.Reflection;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Binding;

/// <summary>A field or property that scene data can set.</summary>
internal sealed class DataMember
{
    readonly FieldInfo? field;
    readonly PropertyInfo? property;

    public DataMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public DataMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }
    public Type Type { get; }
    public FieldInfo? Field => this.field;
    public PropertyInfo? Property => this.property;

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
/// The one rule of which members data may reach, for scene settings and animation curves alike
/// (methods called by name follow <see cref="MethodBinding"/>). The members of a type that data sets by exact name: public instance fields that are not
/// read-only, fields marked <see cref="SceneSettingAttribute"/>, and public properties with a public
/// getter and setter. Looked up once per type.
/// </summary>
internal static class DataMembers
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly ConcurrentDictionary<Type, Dictionary<string, DataMember>> cache = new();

    public static DataMember? Find(Type type, string name) =>
        Of(type).TryGetValue(name, out var member) ? member : null;

    /// <summary>Every member of <paramref name="type"/> that scene data can set.</summary>
    public static IEnumerable<DataMember> All(Type type) => Of(type).Values;

    /// <summary>"Gate has no field "Sped"" with a hint when only the letter case differs.</summary>
    public static string Unknown(Type type, string name)
    {
        var near = Of(type).Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        return $"{type.Name} has no settable field or property \"{name}\"" + (near != null ? $" (did you mean \"{near}\"?)" : "");
    }

    static Dictionary<string, DataMember> Of(Type type) => cache.GetOrAdd(type, Collect);

    static Dictionary<string, DataMember> Collect(Type type)
    {
        var members = new Dictionary<string, DataMember>(StringComparer.Ordinal);
        // Walk up from the type itself so that a member declared lower wins over one it hides.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SceneSettingAttribute))) members.TryAdd(f.Name, new DataMember(f));
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod?.IsPublic != true || p.SetMethod?.IsPublic != true) continue;
                members.TryAdd(p.Name, new DataMember(p));
            }
        }
        return members;
    }
}
