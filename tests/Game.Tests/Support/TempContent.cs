namespace Undertow.Game.Tests.Support;

/// <summary>A throw-away content folder: scene files and a registry of them, for tests of what the game makes of scene data.</summary>
public sealed class TempContent : IDisposable
{
    readonly List<string> scenes = new();

    public string Root { get; } = Directory.CreateTempSubdirectory("undertow-game-content-").FullName;

    /// <summary>Write scenes/NAME.json and register it (the first scene written is the first scene).</summary>
    public TempContent Scene(string name, string json)
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json);
        scenes.Add(name);
        return this;
    }

    /// <summary>Write templates/NAME.json.</summary>
    public TempContent Template(string name, string json)
    {
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        File.WriteAllText(Path.Combine(Root, "templates", name + ".json"), json);
        return this;
    }

    /// <summary>A game host on this folder, its registry (with <paramref name="tags"/> registered) written first.</summary>
    public GameHost Open(params string[] tags)
    {
        var entries = string.Join(", ", scenes.Select(s => $"\"{s}\": \"{s}.json\""));
        var tagList = string.Join(", ", tags.Select(t => $"\"{t}\""));
        File.WriteAllText(Path.Combine(Root, "scenes.json"), $"{{ \"firstScene\": \"{scenes[0]}\", \"scenes\": {{ {entries} }}, \"tags\": [ {tagList} ] }}");
        return new GameHost(contentRoot: Root);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
