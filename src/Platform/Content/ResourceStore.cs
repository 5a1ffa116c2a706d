using System.Collections.Concurrent;

namespace Undertow.Platform.Content;

/// <summary>
/// Built-in resources by path ("Music/Main Theme", "Sfx/Gate Open", "animation/Fade", textures,
/// meshes). Services and the game register providers for the resource types they own at setup; a
/// provider returns null for a path it does not know. Results are cached, so generated resources
/// are made once. An unknown path is "not found" (null), never a crash.
/// <para>Warming: providers that say they are thread-safe (pure generators) may be run ahead of
/// need on other threads (<see cref="Warm"/>), so that a later <see cref="Load"/> on the frame
/// thread finds the resource made, waits only for one still being made, and makes itself whatever
/// no warming reached. Providers are added at setup, before any warming or loading starts.</para>
/// </summary>
public sealed class ResourceStore
{
    sealed record Provider(Func<string, object?> Make, bool ThreadSafe);

    readonly Dictionary<Type, List<Provider>> providers = new();
    readonly ConcurrentDictionary<(Type, string), object> cache = new();
    readonly ConcurrentDictionary<(Type, string), Lazy<object?>> warming = new();

    /// <summary>
    /// Add a provider for resources of type <typeparamref name="T"/>; later providers are asked first.
    /// <paramref name="threadSafe"/> promises that it may run on any thread, at the same time as the
    /// frame thread, and gives the same result there (a pure generator with a thread-safe cache);
    /// only such providers are run by <see cref="Warm"/>.
    /// </summary>
    public void AddProvider<T>(Func<string, T?> provider, bool threadSafe = false) where T : class
    {
        if (!providers.TryGetValue(typeof(T), out var list)) providers[typeof(T)] = list = new();
        list.Insert(0, new Provider(path => provider(path), threadSafe));
    }

    /// <summary>Make <paramref name="resource"/> the resource of type <typeparamref name="T"/> at <paramref name="path"/>.</summary>
    public void Add<T>(string path, T resource) where T : class => cache[(typeof(T), path)] = resource;

    public T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    /// <summary>The resource of <paramref name="type"/> (or a subtype's provider) at <paramref name="path"/>, or null.</summary>
    public object? Load(Type type, string path)
    {
        var key = (type, path);
        if (cache.TryGetValue(key, out var hit)) return hit;
        // Made, being made (wait for it) or not yet begun (make it here, once) by a warming.
        if (warming.TryGetValue(key, out var warm) && warm.Value is { } warmed) return warmed;
        foreach (var (providedType, list) in providers)
        {
            if (!type.IsAssignableFrom(providedType)) continue;
            foreach (var provider in list)
            {
                var found = provider.Make(path);
                if (found == null) continue;
                return cache.GetOrAdd(key, found);
            }
        }
        return null;
    }

    /// <summary>The resource of type <typeparamref name="T"/> at <paramref name="path"/> if it has been made (loaded or warmed); never makes it.</summary>
    public T? Made<T>(string path) where T : class => cache.TryGetValue((typeof(T), path), out var made) ? made as T : null;

    /// <summary>True when some provider can make a resource of <paramref name="type"/>.</summary>
    public bool Handles(Type type)
    {
        foreach (var providedType in providers.Keys)
            if (type.IsAssignableFrom(providedType)) return true;
        foreach (var (t, _) in cache.Keys)
            if (type.IsAssignableFrom(t)) return true;
        return false;
    }

    /// <summary>The resource types some thread-safe provider makes: what <see cref="Warm"/> can reach.</summary>
    public IReadOnlyList<Type> WarmableTypes =>
        providers.Where(p => p.Value.Exists(static x => x.ThreadSafe)).Select(p => p.Key).ToArray();

    /// <summary>
    /// Make the resource of <paramref name="type"/> at <paramref name="path"/> now, on the calling
    /// thread (any thread), when thread-safe providers can: they are asked in the order
    /// <see cref="Load"/> asks, up to the first provider that is not thread-safe, which is left to
    /// the frame thread. A provider that fails is left to the load too, which reports the error
    /// where the resource is needed. The same resources result as from a load that was not warmed.
    /// </summary>
    public void Warm(Type type, string path)
    {
        var key = (type, path);
        if (cache.ContainsKey(key)) return;
        _ = warming.GetOrAdd(key, k => new Lazy<object?>(() => MakeOffFrame(k), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    object? MakeOffFrame((Type Type, string Path) key)
    {
        foreach (var (providedType, list) in providers)
        {
            if (!key.Type.IsAssignableFrom(providedType)) continue;
            foreach (var provider in list)
            {
                if (!provider.ThreadSafe) return null;
                object? found;
                try
                {
                    found = provider.Make(key.Path);
                }
                catch (Exception)
                {
                    return null;
                }
                if (found == null) continue;
                return cache.GetOrAdd(key, found);
            }
        }
        return null;
    }
}
