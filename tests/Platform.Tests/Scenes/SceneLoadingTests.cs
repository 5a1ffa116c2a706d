/*
 * Checks how scenes and the registry, scenes.json, are read from a content folder on disk. A test
 * fills a ContentFolder with JSON, opens it as a host and loads scenes by name, or calls
 * Content.Build or ContentLibrary.Open directly when it needs the built objects or the exception
 * itself. Errors therefore appear in two ways: a scene that fails during a running engine is
 * logged, while a faulty registry throws on opening.
 */
using Undertow.Platform.Content;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Scenes;

public class SceneLoadingTests
{
    [Fact]
    public void Scenes_load_by_registered_name_only_never_by_file()
    {
        // Scene writes the JSON and also registers the name, while Write only puts a file in the
        // folder. Secret.json therefore exists on disk but has no registered name.
        using var content = new ContentFolder()
            .Scene("Hall", """{ "objects": [ { "name": "Lamp" } ] }""")
            .Write("scenes/Secret.json", """{ "objects": [ { "name": "Hidden" } ] }""");
        using var host = content.Open();

        Assert.False(host.Engine.LoadScene("scenes/Hall.json"), "a file path is not a scene name");
        Assert.False(host.Engine.LoadScene("Secret"), "a scene file that is not in the registry cannot be loaded");
        Assert.True(host.Log.Contains(LogLevel.Error, "Scene \"Secret\" is not registered."));

        host.LoadScene("Hall");
        Assert.Equal("Hall", host.Engine.ActiveScene.Name);
        Assert.NotNull(host.Find("Lamp"));
    }

    [Fact]
    public void The_registry_sets_the_first_scene_the_layers_and_the_tags()
    {
        // RegistryExtras is a fragment of key and value pairs without outer braces, to be joined
        // into the registry. The scene below then gives a layer once by name, "Lava", and once by
        // number, 2.
        using var content = new ContentFolder
        {
            RegistryExtras = """ "layers": { "0": "Default", "2": "Ignore Raycast", "8": "Lava" }, "tags": ["Player"] """,
        }.Scene("Start", """{ "objects": [ { "name": "Pit", "tag": "Player", "layer": "Lava" }, { "name": "Beam", "layer": 2 } ] }""")
         .Scene("Other", """{ "objects": [] }""");
        using var host = content.Open();
        host.LoadScene(host.Engine.Content!.FirstScene);

        Assert.Equal("Start", host.Engine.ActiveScene.Name);
        // A layer name that is not in the registry gives -1 rather than an exception.
        Assert.Equal((8, -1), (host.Engine.Layers.NameToLayer("Lava"), host.Engine.Layers.NameToLayer("Water")));
        Assert.Equal((8, "Player"), (host.Find("Pit")!.Layer, host.Find("Pit")!.Tag));
        Assert.Equal(2, host.Find("Beam")!.Layer);
        // "Untagged" is there although the registry lists only "Player", so the engine adds it by
        // itself.
        Assert.Equal(["Player", "Untagged"], host.Engine.Content.Registry.Tags.Order());
    }

    [Fact]
    public void Building_a_scene_creates_components_without_waking_them()
    {
        using var content = new ContentFolder().Scene("S", """{ "objects": [ { "name": "P", "components": [ { "type": "Probe" } ] } ] }""");
        using var host = content.Open();

        // Build is called directly, without loading the scene, so the objects exist but the engine
        // does not list them and no life-cycle call has reached the probe.
        var probe = host.Engine.Content!.Build("S", host.Engine).Single().GetComponent<Probe>()!;

        Assert.Equal(LifeState.Created, probe.State);
        Assert.Empty(probe.Calls);
        Assert.Empty(host.Engine.Objects);
    }

    [Fact]
    public void An_object_kept_across_loads_survives_the_next_scene_and_the_rest_is_replaced()
    {
        // The Keeper component asks for its object to be kept from its own Awake, so the scene
        // data needs no special key for it.
        using var content = new ContentFolder()
            .Scene("First", """{ "objects": [ { "name": "Journey", "components": [ { "type": "Keeper" } ] }, { "name": "Lamp" } ] }""")
            .Scene("Second", """{ "objects": [ { "name": "Door" } ] }""");
        using var host = content.Open();
        host.LoadScene("First");
        var journey = host.Find("Journey");

        host.LoadScene("Second");

        Assert.Same(journey, host.Find("Journey"));
        Assert.Null(host.Find("Lamp"));
        Assert.NotNull(host.Find("Door"));
    }

    [Fact]
    public void A_scene_that_fails_to_load_leaves_the_running_scene_in_place_and_logs_one_error()
    {
        // "Sped" matches no member of Settings, which makes the build fail. Intruder stands before
        // the faulty object, so it would turn up in the engine if a partly built scene were let
        // in.
        using var content = new ContentFolder()
            .Scene("Good", """{ "objects": [ { "name": "Keep", "components": [ { "type": "Probe" } ] } ] }""")
            .Scene("Bad", """{ "objects": [ { "name": "Intruder" }, { "name": "A", "components": [ { "type": "Settings", "settings": { "Sped": 3 } } ] } ] }""");
        using var host = content.Open();
        host.LoadScene("Good");
        var probe = host.Get<Probe>("Keep");
        host.Log.Clear();

        // True only means that the name is registered; the failure comes in the step. Clearing the
        // probe's calls after the request ensures that the Update found below belongs to that
        // step.
        Assert.True(host.Engine.LoadScene("Bad"));
        probe.Calls.Clear();
        host.Step();

        Assert.Equal("Good", host.Engine.ActiveScene.Name);
        Assert.Null(host.Find("Intruder"));
        Assert.Contains("Keep:Update", probe.Calls);
        var error = Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Could not load scene \"Bad\": scenes/Bad.json, object \"A\", field \"Settings.Sped\": ", error.Message);
    }

    /// <summary>
    /// Each row pairs a registry text with the start of the expected message. Where the expectation
    /// stops after the field name, the wording that follows is left open. Apart from the row that
    /// cuts the JSON short, the key at fault is named by its path: layer "32" lies outside 0–31 and
    /// is reported as "layers.32".
    /// </summary>
    public static TheoryData<string, string> RegistryFaults => new()
    {
        { "{ \"firstScene\": ", "scenes.json: malformed JSON" },
        { """{ "scenes": { "A": "A.json" } }""", "scenes.json, field \"firstScene\": " },
        { """{ "firstScene": "B", "scenes": { "A": "A.json" } }""", "scenes.json, field \"firstScene\": scene \"B\" is not registered" },
        { """{ "firstScene": "A", "scenes": { "A": "A.json", "Gone": "Gone.json" } }""", "scenes.json, field \"scenes.Gone\": scenes/Gone.json does not exist" },
        { """{ "firstScene": "A", "scenes": { "A": "../scenes.json" } }""", "scenes.json, field \"scenes.A\": \"../scenes.json\" is not a file under scenes/" },
        { """{ "firstScene": "A", "scenes": { "A": "A.json" }, "layers": { "2": "Glass" } }""", "scenes.json, field \"layers.2\": layer 2 must be \"Ignore Raycast\"" },
        { """{ "firstScene": "A", "scenes": { "A": "A.json" }, "layers": { "2": "Ignore Raycast", "32": "Far" } }""", "scenes.json, field \"layers.32\": a layer number is 0–31" },
        { """{ "firstScene": "A", "scenes": { "A": "A.json" }, "layers": { "2": "Ignore Raycast", "3": "Ignore Raycast" } }""", "scenes.json, field \"layers.3\": layer name \"Ignore Raycast\" is used twice" },
        { """{ "firstScene": "A", "scenes": { "A": "A.json" }, "tags": "Player" }""", "scenes.json, field \"tags\": " },
        { """{ "firstScene": "A", "scene": {} }""", "scenes.json, field \"scene\": unknown key" },
    };

    [Theory]
    [MemberData(nameof(RegistryFaults))]
    public void A_faulty_registry_stops_the_installation_with_one_clear_error(string registry, string expected)
    {
        // A.json really exists, so rows that register it fail for the fault they are meant to show
        // and not for an absent file.
        using var content = new ContentFolder().Write("scenes/A.json", """{ "objects": [] }""").Write("scenes.json", registry);

        var error = Assert.Throws<SceneLoadException>(() => ContentLibrary.Open(content.Root, []));

        Assert.StartsWith(expected, error.Message);
    }
}
