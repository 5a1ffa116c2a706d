/*
 * Turns the registry's JSON into a checked, read-only object. Read loads the text and hands it to
 * Parse, which refuses unknown keys, builds the scene map, checks the first scene against that
 * map, then reads layers and tags. The constructor runs last, so an instance exists only once each
 * section has passed. A rule broken in a section ends the read with an exception from Fail that
 * names the field. Scene files are checked for existence here, but their contents are not read.
 */
using System.Text.Json;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Content;

/// <summary>
/// The scene registry, content/scenes.json: the first scene, every scene by name with its file under
/// content/scenes/, the layer names and the tags.
/// <code>
/// { "firstScene": "Splash",
///   "scenes": { "Splash": "Splash.json", "Level 1": "Level 1.json" },
///   "layers": { "0": "Default", "2": "Ignore Raycast", "4": "Water" },
///   "tags": [ "Player", "MainCamera" ] }
/// </code>
/// </summary>
public sealed class SceneRegistry
{
    public const string FileName = "scenes.json";
    public const string ScenesFolder = "scenes";
    public const string TemplatesFolder = "templates";

    /// <summary>
    /// The complete set of allowed top-level keys; a new section must be added here or Parse
    /// rejects it as unknown.
    /// </summary>
    static readonly string[] Keys = ["firstScene", "scenes", "layers", "tags"];

    /// <summary>
    /// Scene name to path relative to the content folder, with forward slashes; the ordered type is
    /// what lets SceneNames follow the registry's order.
    /// </summary>
    readonly OrderedDictionary<string, string> sceneFiles;

    SceneRegistry(string firstScene, OrderedDictionary<string, string> sceneFiles, IReadOnlyDictionary<int, string> layers, IReadOnlySet<string> tags)
    {
        FirstScene = firstScene;
        this.sceneFiles = sceneFiles;
        LayerNames = layers;
        Tags = tags;
    }

    /// <summary>The scene the program starts with.</summary>
    public string FirstScene { get; }

    /// <summary>Registered scene names, in registry order.</summary>
    public IEnumerable<string> SceneNames => sceneFiles.Keys;

    /// <summary>Layer number → name.</summary>
    public IReadOnlyDictionary<int, string> LayerNames { get; }

    /// <summary>The registered tags, "Untagged" included.</summary>
    public IReadOnlySet<string> Tags { get; }

    /// <summary>
    /// Names compare ordinally, so "level 1" does not match "Level 1". Ask here before SceneFile,
    /// whose indexer throws on an unregistered name.
    /// </summary>
    public bool Contains(string sceneName) => sceneFiles.ContainsKey(sceneName);

    /// <summary>The scene's file relative to the content folder ("scenes/Level 1.json").</summary>
    public string SceneFile(string sceneName) => sceneFiles[sceneName];

    public Layers CreateLayers() => new(LayerNames);

    /// <summary>Read <c>scenes.json</c> in <paramref name="contentRoot"/>; every listed scene file must exist.</summary>
    /// <exception cref="SceneLoadException">The registry is missing or wrong; the message says where.</exception>
    public static SceneRegistry Read(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FileName);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A missing or unreadable file becomes the same exception type as bad data, so callers
            // of Read handle one kind of failure. The full path in the message shows which folder
            // was tried.
            throw SceneLoadException.At(FileName, null, null, $"cannot be read from {Path.GetFullPath(contentRoot)}: {ex.Message}");
        }
        return Parse(contentRoot, json);
    }

    static SceneRegistry Parse(string contentRoot, string json)
    {
        var root = SceneJson.Parse(FileName, json);
        if (root.ValueKind != JsonValueKind.Object) throw Fail(null, $"expected an object with {string.Join(", ", Keys)}");
        // Since layers and tags are optional, a misspelt key such as "layer" would otherwise pass
        // unnoticed and leave the defaults in force.
        foreach (var p in root.EnumerateObject())
            if (Array.IndexOf(Keys, p.Name) < 0) throw Fail(p.Name, $"unknown key; the registry has {string.Join(", ", Keys)}");

        // Scenes are read before firstScene because the check that the first scene is registered
        // needs the finished map.
        var scenes = ReadScenes(root, contentRoot);
        if (!root.TryGetProperty("firstScene", out var first) || first.ValueKind != JsonValueKind.String)
            throw Fail("firstScene", "the name of the first scene is required");
        var firstScene = first.GetString()!;
        if (!scenes.ContainsKey(firstScene)) throw Fail("firstScene", $"scene \"{firstScene}\" is not registered");
        return new SceneRegistry(firstScene, scenes, ReadLayers(root), ReadTags(root));
    }

    static OrderedDictionary<string, string> ReadScenes(JsonElement root, string contentRoot)
    {
        if (!root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Object)
            throw Fail("scenes", "expected an object of scene name → file under scenes/");
        // The trailing separator matters to the prefix test below: without it, "../scenes2/A.json"
        // would resolve to a path that still starts with the folder's name.
        var folder = Path.GetFullPath(Path.Combine(contentRoot, ScenesFolder)) + Path.DirectorySeparatorChar;
        var result = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in scenes.EnumerateObject())
        {
            var field = $"scenes.{p.Name}";
            if (p.Value.ValueKind != JsonValueKind.String) throw Fail(field, "expected the scene's file under scenes/");
            var relative = p.Value.GetString()!;
            // The file must lie inside scenes/: a registry entry never reaches elsewhere on the disk.
            var full = Path.GetFullPath(Path.Combine(folder, relative));
            // GetFullPath has already resolved any ".." parts, so the prefix test sees the real
            // target. Rooted paths are refused even when they point inside the folder, which keeps
            // entries relative.
            if (Path.IsPathRooted(relative) || !full.StartsWith(folder, StringComparison.Ordinal))
                throw Fail(field, $"\"{relative}\" is not a file under scenes/");
            if (!File.Exists(full)) throw Fail(field, $"scenes/{relative} does not exist");
            // The stored path is relative to the content folder: "caves\A.json" becomes
            // "scenes/caves/A.json". TryAdd makes a repeated name an error instead of letting the
            // later entry win.
            if (!result.TryAdd(p.Name, $"{ScenesFolder}/{relative.Replace('\\', '/')}")) throw Fail(field, "registered twice");
        }
        return result;
    }

    static Dictionary<int, string> ReadLayers(JsonElement root)
    {
        var layers = new Dictionary<int, string>();
        // Without a "layers" key the built-in names apply, and layers with an empty name are left
        // out. This path can return before the layer 2 check because its names come from the same
        // defaults that check compares with.
        if (!root.TryGetProperty("layers", out var json))
        {
            var defaults = new Layers();
            for (int i = 0; i < 32; i++)
                if (defaults[i].Length > 0) layers[i] = defaults[i];
            return layers;
        }
        if (json.ValueKind != JsonValueKind.Object) throw Fail("layers", "expected an object of layer number → name");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in json.EnumerateObject())
        {
            var field = $"layers.{p.Name}";
            // Converting back to text allows one spelling per number: "02" and "+2" both parse to
            // 2 but print as "2", so they are refused and cannot stand for the same layer as "2".
            if (!int.TryParse(p.Name, out var layer) || layer is < 0 or > 31 || layer.ToString() != p.Name) throw Fail(field, "a layer number is 0–31");
            if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString()!.Length == 0) throw Fail(field, "expected the layer's name");
            var name = p.Value.GetString()!;
            if (!seen.Add(name)) throw Fail(field, $"layer name \"{name}\" is used twice");
            layers[layer] = name;
        }
        // Queries leave out layer 2 by default, so it must keep its meaning.
        var ignore = new Layers()[Scenes.Layers.IgnoreRaycast];
        // Once "layers" is present, layer 2 must be listed with its default name, so an empty
        // object fails too.
        if (!layers.TryGetValue(Scenes.Layers.IgnoreRaycast, out var two) || two != ignore)
            throw Fail($"layers.{Scenes.Layers.IgnoreRaycast}", $"layer {Scenes.Layers.IgnoreRaycast} must be \"{ignore}\"");
        return layers;
    }

    static HashSet<string> ReadTags(JsonElement root)
    {
        // Untagged is put in first, so it is registered even when the key is absent. Repeated tags
        // merge silently in the set, unlike layer names, where a repeat is an error.
        var tags = new HashSet<string>(StringComparer.Ordinal) { SceneObject.Untagged };
        if (!root.TryGetProperty("tags", out var json)) return tags;
        if (json.ValueKind != JsonValueKind.Array) throw Fail("tags", "expected a list of tag names");
        // Counts entries only so that an error can point at one, as in "tags[1]" for the second.
        int i = 0;
        foreach (var tag in json.EnumerateArray())
        {
            if (tag.ValueKind != JsonValueKind.String || tag.GetString()!.Length == 0) throw Fail($"tags[{i}]", "expected a tag name");
            tags.Add(tag.GetString()!);
            i++;
        }
        return tags;
    }

    static SceneLoadException Fail(string? field, string problem) => SceneLoadException.At(FileName, null, field, problem);
}
