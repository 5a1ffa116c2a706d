using Undertow.Platform.Runtime;

namespace Undertow.Platform.Tests.Support;

/// <summary>
/// A throw-away content folder in the temp directory: write a registry, scene files and templates,
/// then open a headless host with the folder installed and this test assembly's components.
/// </summary>
public sealed class ContentFolder : IDisposable
{
    readonly Dictionary<string, string> scenes = new();

    public ContentFolder() => Directory.CreateDirectory(Path.Combine(Root, "scenes"));

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "undertow-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>Extra registry members after "scenes", e.g. <c>"tags": ["Player"]</c>.</summary>
    public string RegistryExtras { get; set; } = "\"tags\": [\"Player\", \"Interactable\"]";

    /// <summary>Write a scene file and register it under <paramref name="name"/>.</summary>
    public ContentFolder Scene(string name, string json)
    {
        scenes[name] = name + ".json";
        return Write($"scenes/{name}.json", json);
    }

    public ContentFolder Template(string name, string json) => Write($"templates/{name}.json", json);

    public ContentFolder Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>Write scenes.json for the scenes written so far (the first one is the first scene).</summary>
    public void WriteRegistry()
    {
        var entries = string.Join(", ", scenes.Select(s => $"\"{s.Key}\": \"{s.Value}\""));
        var extras = RegistryExtras.Length > 0 ? ", " + RegistryExtras : "";
        Write("scenes.json", $"{{ \"firstScene\": \"{scenes.Keys.First()}\", \"scenes\": {{ {entries} }}{extras} }}");
    }

    /// <summary>A headless host with this folder installed (registry written first).</summary>
    public HeadlessHost Open(Action<Engine>? beforeContent = null)
    {
        WriteRegistry();
        return new HeadlessHost(new HeadlessHostOptions
        {
            Platform = new PlatformSetupOptions { ContentRoot = Root, ComponentAssemblies = [typeof(ContentFolder).Assembly] },
            BeforeContent = engine =>
            {
                TestResources.Install(engine);
                beforeContent?.Invoke(engine);
            },
        });
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
            // Left for the system's temp clean-up.
        }
    }
}
