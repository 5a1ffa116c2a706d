using System.Reflection;
using System.Text.Json;
using Undertow.Platform.Binding;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Content;

/// <summary>
/// The game's content folder: the scenes of the registry, built from their files on each load, and
/// the templates of content/templates/ by name ("Monster" is templates/Monster.json). A template is
/// read and test-built the first time it is asked for, so a scene that refers to a broken template
/// fails at its own load.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    readonly Dictionary<string, string> templateFiles;
    readonly Dictionary<string, FileTemplate> templates = new(StringComparer.Ordinal);

    ContentLibrary(string root, SceneRegistry registry, SceneFileLoader loader, Dictionary<string, string> templateFiles)
    {
        Root = root;
        Registry = registry;
        Loader = loader;
        this.templateFiles = templateFiles;
    }

    /// <summary>The content folder's full path.</summary>
    public string Root { get; }

    public SceneRegistry Registry { get; }
    public SceneFileLoader Loader { get; }
    public string FirstScene => Registry.FirstScene;

    /// <summary>Every template file's name, sorted.</summary>
    public IEnumerable<string> TemplateNames => templateFiles.Keys.Order(StringComparer.Ordinal);

    /// <summary>Read the registry of <paramref name="root"/> and index its templates.</summary>
    /// <exception cref="SceneLoadException">The registry is missing or wrong.</exception>
    public static ContentLibrary Open(string root, IEnumerable<Assembly> componentAssemblies)
    {
        root = Path.GetFullPath(root);
        var registry = SceneRegistry.Read(root);
        var loader = new SceneFileLoader(new ComponentTypes(componentAssemblies), new SceneFileOptions { Tags = registry.Tags });
        return new ContentLibrary(root, registry, loader, IndexTemplates(root));
    }

    public bool Contains(string sceneName) => Registry.Contains(sceneName);

    public IEnumerable<string> SceneNames => Registry.SceneNames;

    public IReadOnlyList<SceneObject> Build(string sceneName, Engine engine)
    {
        var file = Registry.SceneFile(sceneName);
        return Loader.BuildScene(engine, file, ReadText(file));
    }

    /// <summary>The template called <paramref name="name"/>, or null when there is no such file.</summary>
    /// <exception cref="SceneLoadException">The template's data is wrong.</exception>
    public FileTemplate? FindTemplate(string name, Engine engine)
    {
        if (templates.TryGetValue(name, out var known)) return known;
        if (!templateFiles.TryGetValue(name, out var file)) return null;
        var template = Loader.ReadTemplate(name, file, ReadText(file));
        // Cached before the test build, so a template that refers to itself finds itself.
        templates[name] = template;
        try
        {
            template.Build(engine);
        }
        catch
        {
            templates.Remove(name);
            throw;
        }
        return template;
    }

    /// <summary>
    /// Every string value that the scene file of <paramref name="sceneName"/> and the templates it
    /// places (and theirs, in turn) write: the paths of the resources the scene will load, among
    /// other words. Safe to call off the frame thread; a file that cannot be read or parsed adds
    /// nothing (its load reports the problem).
    /// </summary>
    public IReadOnlyCollection<string> StringsOf(string sceneName)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        if (!Registry.Contains(sceneName)) return found;
        var files = new Queue<string>([Registry.SceneFile(sceneName)]);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (files.TryDequeue(out var file))
        {
            if (!seen.Add(file)) continue;
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, file)), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
            {
                continue;
            }
            using (document) CollectStrings(document.RootElement, found, files);
        }
        return found;
    }

    void CollectStrings(JsonElement json, HashSet<string> found, Queue<string> files)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                var text = json.GetString()!;
                if (found.Add(text) && templateFiles.TryGetValue(text, out var template)) files.Enqueue(template);
                break;
            case JsonValueKind.Array:
                foreach (var item in json.EnumerateArray()) CollectStrings(item, found, files);
                break;
            case JsonValueKind.Object:
                foreach (var property in json.EnumerateObject()) CollectStrings(property.Value, found, files);
                break;
        }
    }

    string ReadText(string file)
    {
        try
        {
            return File.ReadAllText(Path.Combine(Root, file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw SceneLoadException.At(file, null, null, $"cannot be read: {ex.Message}");
        }
    }

    // Names come from the files that exist, so a template name from scene data never becomes a path.
    static Dictionary<string, string> IndexTemplates(string root)
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        var folder = Path.Combine(root, SceneRegistry.TemplatesFolder);
        if (!Directory.Exists(folder)) return index;
        foreach (var path in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            index[relative[..^".json".Length]] = $"{SceneRegistry.TemplatesFolder}/{relative}";
        }
        return index;
    }
}
