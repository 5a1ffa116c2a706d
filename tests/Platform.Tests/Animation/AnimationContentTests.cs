using Undertow.Platform.Animation;
using Undertow.Platform.Runtime;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Animation;

public sealed class AnimationContentTests : IDisposable
{
    const string Fade = """
        {
          // comments and trailing commas are fine
          "parameters": [ { "name": "FadeOut", "type": "trigger" }, { "name": "Speed", "type": "float", "default": 2 } ],
          "defaultState": "Idle",
          "clips": {
            "Out": {
              "length": 0.5,
              "curves": [ { "component": "Panel", "member": "Alpha", "keys": [[0, 0], [0.5, 1]] } ],
              "events": [ { "time": 0.5, "method": "Say", "string": "done" } ],
            }
          },
          "states": [
            { "name": "Out", "clip": "Out", "speedParameter": "Speed", "hooks": ["RecordingHook"] },
            { "name": "Idle" }
          ],
          "transitions": [ { "from": "Any State", "to": "Out", "conditions": [ { "parameter": "FadeOut" } ] } ]
        }
        """;

    readonly string root = Directory.CreateTempSubdirectory("undertow-animation-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    AnimationContent Content(params (string Name, string Json)[] files)
    {
        Directory.CreateDirectory(Path.Combine(root, "animation"));
        foreach (var (name, json) in files)
        {
            var path = Path.Combine(root, "animation", name + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json);
        }
        return new AnimationContent(root, [typeof(AnimationContentTests).Assembly]);
    }

    [Fact]
    public void A_controller_file_is_served_by_its_resource_path_and_plays()
    {
        var engine = new Engine();
        PlatformSetup.InstallAll(engine, new PlatformSetupOptions { ContentRoot = root, ComponentAssemblies = [typeof(AnimationContentTests).Assembly] });
        Content(("Fade", Fade));

        var controller = engine.Resources.Load<AnimatorController>("animation/Fade")!;
        Assert.Equal("Fade", controller.Name);
        Assert.Equal("Idle", controller.States[controller.DefaultState].Name);
        Assert.Same(controller, engine.Resources.Load<AnimatorController>("animation/Fade"));

        using var rig = new AnimationRig(controller, o =>
        {
            o.AddComponent<Panel>();
            o.AddComponent<EventLog>();
            o.AddComponent<HookLog>();
        });
        rig.Animator.SetTrigger("FadeOut");
        rig.Step(3); // enters Out, then 0.25 s at speed 2

        Assert.Equal(1f, rig.Get<Panel>().Alpha);
        Assert.Equal(new[] { "Say(done)" }, rig.Get<EventLog>().Calls);
        Assert.Equal(new[] { "Enter:Out" }, rig.Get<HookLog>().Calls);
    }

    [Theory]
    [InlineData("animation/Nothing")]
    [InlineData("animation/../secret")]
    [InlineData("animation/")]
    [InlineData("textures/Fade")]
    public void Paths_without_a_controller_file_inside_the_animation_folder_are_not_found(string path)
    {
        File.WriteAllText(Path.Combine(root, "secret.json"), Fade);
        Assert.Null(Content(("Fade", Fade)).Load(path));
    }

    [Fact]
    public void Controllers_may_sit_in_sub_folders()
    {
        Assert.NotNull(Content(("Monster/Model", Fade)).Load("animation/Monster/Model"));
    }

    [Theory]
    [InlineData("{ \"states\": [ { \"name\": \"A\" } ", "not valid JSON")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"lenght\": 1 } ] }", "states[0]: unknown property \"lenght\"")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"clip\": \"Walk\" } ] }", "states[0]: clip \"Walk\" is not among the clips")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"hooks\": [\"NoSuchHook\"] } ] }", "states[0].hooks[0]: no state hook type \"NoSuchHook\"")]
    [InlineData("{ \"parameters\": [ { \"name\": \"X\", \"type\": \"vector\" } ], \"states\": [ { \"name\": \"A\" } ] }", "parameters[0]: type \"vector\"")]
    [InlineData("{ \"clips\": { \"C\": { \"length\": 1, \"curves\": [ { \"component\": \"P\", \"member\": \"A\", \"keys\": [[0, 1], [1, 1, 2, 3]] } ] } }, \"states\": [ { \"name\": \"A\" } ] }",
        "clips.C.curves[0].keys[1]: has 3 values where the first key has 1")]
    [InlineData("{ \"clips\": { \"C\": { \"length\": 1, \"events\": [ { \"time\": 2, \"method\": \"M\" } ] } }, \"states\": [ { \"name\": \"A\" } ] }",
        "clips.C: Clip \"C\": event M at 2 s lies outside the clip")]
    [InlineData("{ \"states\": [ { \"name\": \"A\" } ], \"transitions\": [ { \"from\": \"A\", \"to\": \"B\", \"exitTime\": 1 } ] }", "target state \"B\" does not exist")]
    public void A_malformed_controller_file_is_an_error_naming_the_file_and_the_place(string json, string expected)
    {
        var content = Content(("Broken", json));
        var ex = Assert.Throws<InvalidDataException>(() => content.Load("animation/Broken"));
        Assert.Contains(Path.Combine(root, "animation", "Broken.json"), ex.Message);
        Assert.Contains(expected, ex.Message);
    }
}
