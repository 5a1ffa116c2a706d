using System.Collections.Concurrent;

namespace Undertow.Platform.Runtime;

// Warming: the resources a scene will load are made ahead, off the frame thread, while something
// else holds the screen (a splash, a fade), so that the load itself finds them made.
public sealed partial class Engine
{
    readonly ConcurrentDictionary<string, Task> warmings = new(StringComparer.Ordinal);
    readonly CancellationTokenSource warmingStop = new();
    readonly ConcurrentDictionary<string, IReadOnlyCollection<string>> warmedPaths = new(StringComparer.Ordinal);
    volatile string? nextScene;

    /// <summary>
    /// Start making, on background threads, every resource that the content scene
    /// <paramref name="sceneName"/> names and that thread-safe providers make (textures, materials,
    /// sounds, profiles, meshes); the rest is left to its load. Returns at once; the task ends when
    /// the warming has. A scene asked for again shares the first warming. The resources are the
    /// same as an unwarmed load would make: the load takes what warming made, waits for what is
    /// being made, and makes what warming has not reached.
    /// </summary>
    public Task WarmScene(string sceneName)
    {
        if (Content is { } content && content.Contains(sceneName)) nextScene = sceneName;
        return StartWarming(sceneName);
    }

    Task StartWarming(string sceneName)
    {
        var content = Content;
        if (content == null || !content.Contains(sceneName)) return Task.CompletedTask;
        return warmings.GetOrAdd(sceneName, _ => Task.Run(() => Warm(warmedPaths.GetOrAdd(sceneName, content.StringsOf))));
    }

    /// <summary>
    /// The scene last asked for by <see cref="WarmScene"/> (a fade's target, the start scene), until
    /// it is the active scene: the one the game expects to load next, whose resources a host may get
    /// ready ahead (the window uploads its textures and meshes during the fade). Null when none is due.
    /// </summary>
    public string? NextScene => nextScene is { } next && next != ActiveScene.Name ? next : null;

    /// <summary>Add to <paramref name="into"/> the resources of type <typeparamref name="T"/> that the warming of <paramref name="sceneName"/> has made so far.</summary>
    public void MadeFor<T>(string sceneName, List<T> into) where T : class
    {
        if (!warmedPaths.TryGetValue(sceneName, out var paths)) return;
        foreach (var path in paths)
            if (Resources.Made<T>(path) is { } made) into.Add(made);
    }

    /// <summary>Warm every scene of <paramref name="sceneNames"/>, one after another in that order (the likeliest first).</summary>
    public Task WarmScenes(IEnumerable<string> sceneNames)
    {
        var names = sceneNames.ToArray();
        return Task.Run(async () =>
        {
            foreach (var name in names)
            {
                if (warmingStop.IsCancellationRequested) return;
                await StartWarming(name).ConfigureAwait(false);
            }
        });
    }

    void Warm(IReadOnlyCollection<string> paths)
    {
        var types = Resources.WarmableTypes;
        // Leave cores to the frame and to the renderer's threads.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2), CancellationToken = warmingStop.Token };
        try
        {
            Parallel.ForEach(paths, options, path =>
            {
                foreach (var type in types) Resources.Warm(type, path);
            });
        }
        catch (OperationCanceledException)
        {
            // The engine shut down: nothing will load what was left.
        }
    }

    // At shutdown: what has not been begun is not made.
    void StopWarming() => warmingStop.Cancel();
}
