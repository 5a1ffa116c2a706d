using System.Reflection;

namespace Undertow.Platform.Scenes;

/// <summary>
/// The component types that scene files may name: every concrete component with a public
/// parameterless constructor in the platform and the given assemblies. A simple class name must
/// name exactly one of them; a full name ("Undertow.Game.Player.PlayerController") always works.
/// </summary>
public sealed class ComponentTypes
{
    readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Prepend(typeof(Component).Assembly).Distinct())
            foreach (var type in LoadableTypes(assembly))
                if (IsUsable(type)) Add(type);
    }

    /// <summary>The type named <paramref name="name"/>, or null with <paramref name="problem"/> saying why.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (byFullName.TryGetValue(name, out var exact)) return exact;
        if (bySimpleName.TryGetValue(name, out var candidates))
        {
            if (candidates.Count == 1) return candidates[0];
            problem = $"component type \"{name}\" is ambiguous: write one of {string.Join(", ", candidates.Select(c => $"\"{c.FullName}\""))}";
            return null;
        }
        problem = $"unknown component type \"{name}\"";
        return null;
    }

    void Add(Type type)
    {
        byFullName[type.FullName!] = type;
        byFullName[type.FullName!.Replace('+', '.')] = type;
        if (!bySimpleName.TryGetValue(type.Name, out var list)) bySimpleName[type.Name] = list = new();
        list.Add(type);
    }

    static bool IsUsable(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters &&
        type.GetConstructor(Type.EmptyTypes) != null;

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
