namespace Undertow.Platform.Scenes;

/// <summary>Every place scenes can come from; the first source that knows a name builds it.</summary>
public sealed class SceneCatalog
{
    readonly List<ISceneSource> sources = new();

    public void Add(ISceneSource source) => sources.Add(source);

    public bool IsRegistered(string sceneName) => Find(sceneName) != null;

    public ISceneSource? Find(string sceneName)
    {
        foreach (var s in sources)
            if (s.Contains(sceneName)) return s;
        return null;
    }

    public IEnumerable<string> SceneNames => sources.SelectMany(s => s.SceneNames).Distinct();
}
