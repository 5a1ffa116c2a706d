using Undertow.Platform.Scenes;

namespace Undertow.Platform.Runtime;

// Scene loading: by registered name only, carried out at the start of the next frame.
public sealed partial class Engine
{
    string? pendingScene;

    /// <summary>The scene that is loaded now (empty name before the first load).</summary>
    public Scene ActiveScene { get; private set; } = new("");

    /// <summary>Raised after a new scene's objects had Awake and OnEnable, before their Start.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised with the scene's name when a requested scene could not be built (the error is logged).</summary>
    public event Action<string>? SceneLoadFailed;

    /// <summary>The scene requested for the next frame, if any.</summary>
    public string? PendingScene => pendingScene;

    /// <summary>
    /// Ask for <paramref name="sceneName"/> to replace the current scene at the start of the next
    /// frame. A name that is not registered is refused with an error line.
    /// </summary>
    public bool LoadScene(string sceneName)
    {
        if (!Scenes.IsRegistered(sceneName))
        {
            Log.Error($"Scene \"{sceneName}\" is not registered.");
            return false;
        }
        pendingScene = sceneName;
        return true;
    }

    void ProcessPendingLoad()
    {
        if (pendingScene == null) return;
        var name = pendingScene;
        Trace("Scene", "Load");
        pendingScene = null;

        IReadOnlyList<SceneObject> roots;
        try
        {
            roots = Scenes.Find(name)!.Build(name, this);
        }
        catch (SceneLoadException ex)
        {
            // The build made only unspawned objects, so the current scene is untouched.
            Log.Error($"Could not load scene \"{name}\": {ex.Message}");
            SceneLoadFailed?.Invoke(name);
            return;
        }

        Prefs.SaveIfDirty();
        UnloadCurrentScene();
        ActiveScene = new Scene(name);
        Time.TimeSinceSceneLoad = 0;
        Time.Paused = false;
        foreach (var root in roots) Spawn(root);
        // Services first (a walkable area baked, bodies registered), so that the game's handlers see them ready.
        Trace("Scene", "Loaded");
        foreach (var s in services) s.SceneLoaded(ActiveScene);
        foreach (var s in extraSystems) s.SceneLoaded(ActiveScene);
        SceneLoaded?.Invoke(ActiveScene);
    }

    void UnloadCurrentScene()
    {
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            if (i >= objects.Count) continue;
            var o = objects[i];
            if (o.Transform.Parent == null && !o.PersistsAcrossLoads && !o.IsDestroyed) DestroyNow(o);
        }
        destroyQueue.RemoveAll(static o => o.IsDestroyed);
        delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
    }
}
