using System.Reflection;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Binding;

/// <summary>
/// Types that data names by name, of one kind (component types in scene files, state hook types in
/// animation controllers), found in the given assemblies. A simple class name must name exactly one
/// of them; a full name ("Undertow.Game.Player.PlayerController") always works.
/// </summary>
public class NamedTypes
{
    readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    readonly string kind;

    /// <param name="kind">What the types are called in errors ("component type").</param>
    public NamedTypes(IEnumerable<Assembly> assemblies, Func<Type, bool> usable, string kind)
    {
        this.kind = kind;
        foreach (var assembly in assemblies.Distinct())
            foreach (var type in LoadableTypes(assembly))
                if (usable(type)) Add(type);
    }

    /// <summary>The type named <paramref name="name"/>, or null with <paramref name="problem"/> saying why.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (byFullName.TryGetValue(name, out var exact)) return exact;
        if (bySimpleName.TryGetValue(name, out var candidates))
        {
            if (candidates.Count == 1) return candidates[0];
            problem = $"{kind} \"{name}\" is ambiguous: write one of {string.Join(", ", candidates.Select(c => $"\"{c.FullName}\""))}";
            return null;
        }
        problem = $"unknown {kind} \"{name}\"";
        return null;
    }

    /// <summary>The type named <paramref name="name"/>, or null when there is none.</summary>
    /// <exception cref="ArgumentException">The name fits more than one type.</exception>
    public Type? FindOrNull(string name) =>
        Find(name, out var problem) ?? (bySimpleName.ContainsKey(name) ? throw new ArgumentException(problem) : null);

    void Add(Type type)
    {
        byFullName[type.FullName!] = type;
        byFullName[type.FullName!.Replace('+', '.')] = type;
        if (!bySimpleName.TryGetValue(type.Name, out var list)) bySimpleName[type.Name] = list = new();
        list.Add(type);
    }

    /// <summary>A concrete class or struct that can be made without arguments.</summary>
    protected static bool Creatable(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.ContainsGenericParameters &&
        (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }
}

/// <summary>
/// The component types that scene files may name: every concrete component with a public
/// parameterless constructor in the platform and the given assemblies.
/// </summary>
public sealed class ComponentTypes(IEnumerable<Assembly> assemblies)
    : NamedTypes(assemblies.Prepend(typeof(Component).Assembly), type => typeof(Component).IsAssignableFrom(type) && Creatable(type), "component type");
