using System.Reflection;
using Undertow.Platform.Binding;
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
    NamedTypes? hookTypes;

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

    // Hook types are named like component types: a simple name that fits one, or a full name.
    Type? ResolveHook(string typeName)
    {
        hookTypes ??= new NamedTypes(assemblies,
            type => typeof(IAnimatorStateHook).IsAssignableFrom(type) && !type.IsAbstract && !type.IsInterface, "state hook type");
        return hookTypes.FindOrNull(typeName);
    }
}
