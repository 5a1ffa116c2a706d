namespace Undertow.Platform.Content;

/// <summary>
/// Built-in resources by path ("Music/Main Theme", "Sfx/Gate Open", "animation/Fade", textures,
/// meshes). Services register providers for the resource types they own; a provider returns null
/// for a path it does not know. Results are cached, so generated resources are made once.
/// An unknown path is "not found" (null), never a crash.
/// </summary>
public sealed class ResourceStore
{
    readonly Dictionary<Type, List<Func<string, object?>>> providers = new();
    readonly Dictionary<(Type, string), object> cache = new();

    /// <summary>Add a provider for resources of type <typeparamref name="T"/>; later providers are asked first.</summary>
    public void AddProvider<T>(Func<string, T?> provider) where T : class
    {
        if (!providers.TryGetValue(typeof(T), out var list)) providers[typeof(T)] = list = new();
        list.Insert(0, path => provider(path));
    }

    /// <summary>Make <paramref name="resource"/> the resource of type <typeparamref name="T"/> at <paramref name="path"/>.</summary>
    public void Add<T>(string path, T resource) where T : class => cache[(typeof(T), path)] = resource;

    public T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    /// <summary>The resource of <paramref name="type"/> (or a subtype's provider) at <paramref name="path"/>, or null.</summary>
    public object? Load(Type type, string path)
    {
        if (cache.TryGetValue((type, path), out var hit)) return hit;
        foreach (var (providedType, list) in providers)
        {
            if (!type.IsAssignableFrom(providedType)) continue;
            foreach (var provider in list)
            {
                var found = provider(path);
                if (found == null) continue;
                cache[(type, path)] = found;
                return found;
            }
        }
        return null;
    }

    /// <summary>True when some provider can make a resource of <paramref name="type"/>.</summary>
    public bool Handles(Type type)
    {
        foreach (var providedType in providers.Keys)
            if (type.IsAssignableFrom(providedType)) return true;
        foreach (var (t, _) in cache.Keys)
            if (type.IsAssignableFrom(t)) return true;
        return false;
    }
}
