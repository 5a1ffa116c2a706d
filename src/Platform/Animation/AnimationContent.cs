using System.Reflection;
using Undertow.Platform.Content;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Animation;

/// <summary>
/// Serves controllers by resource path "animation/NAME" from the file animation/NAME.json under the
/// content folder. Hook types named in the files are found among the given assemblies by name.
/// </summary>
public sealed class AnimationContent
{
    public const string PathPrefix = "animation/";

    readonly string folder;
    readonly IReadOnlyList<Assembly> assemblies;
    Dictionary<string, List<Type>>? hookTypes;

    public AnimationContent(string contentRoot, IReadOnlyList<Assembly> assemblies)
    {
        folder = Path.GetFullPath(Path.Combine(contentRoot, "animation"));
        this.assemblies = assemblies.Contains(typeof(Animator).Assembly) ? assemblies : [.. assemblies, typeof(Animator).Assembly];
    }

    public void Register(ResourceStore resources) => resources.AddProvider(Load);

    /// <summary>The controller at <paramref name="resourcePath"/>, or null when there is no such file.</summary>
    /// <exception cref="SceneLoadException">The file exists but is malformed; the message names it and the field.</exception>
    public AnimatorController? Load(string resourcePath)
    {
        if (!resourcePath.StartsWith(PathPrefix, StringComparison.Ordinal)) return null;
        var name = resourcePath[PathPrefix.Length..];
        var file = FileFor(name);
        if (file == null || !File.Exists(file)) return null;
        var relative = PathPrefix + Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
        return AnimatorControllerReader.Read(File.ReadAllText(file), Path.GetFileNameWithoutExtension(file), relative, ResolveHook);
    }

    // Names come from scene data; one that would lead out of the animation folder is simply not found.
    string? FileFor(string name)
    {
        if (name.Length == 0 || name.Contains('\\') || name.Contains(':') || Path.IsPathRooted(name)) return null;
        var file = Path.GetFullPath(Path.Combine(folder, name + ".json"));
        return file.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? file : null;
    }

    Type? ResolveHook(string typeName)
    {
        hookTypes ??= IndexHookTypes();
        if (!hookTypes.TryGetValue(typeName, out var candidates)) return null;
        if (candidates.Count > 1)
            throw new ArgumentException($"hook name \"{typeName}\" is ambiguous: {string.Join(", ", candidates.Select(t => t.FullName))}; use the full name.");
        return candidates[0];
    }

    Dictionary<string, List<Type>> IndexHookTypes()
    {
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (!typeof(IAnimatorStateHook).IsAssignableFrom(type) || type.IsAbstract || type.IsInterface) continue;
                foreach (var key in new[] { type.Name, type.FullName! })
                {
                    if (!index.TryGetValue(key, out var list)) index[key] = list = new();
                    if (!list.Contains(type)) list.Add(type);
                }
            }
        }
        return index;
    }
}
