/*
 * Covers animator controllers stored as JSON: how a resource path leads to a file in the animation
 * folder, and how errors in a file are reported. Content writes files into a temporary folder and
 * opens an AnimationContent on it directly, while the tests that go through a scene open a whole
 * host on the same folder. xUnit creates the class anew for each test case, so each one gets its
 * own folder and Dispose removes it from use afterwards.
 */
using Undertow.Platform.Animation;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Animation;

public sealed class AnimationContentTests : IDisposable
{
    /// <summary>
    /// Idle is the default although Out is listed first, so the reader must honour defaultState and
    /// not take the first state. Speed defaults to 2, which plays the 0.5 s clip in 0.25 s. The
    /// event sits exactly on the clip's end and must still fire.
    /// </summary>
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

    readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Names may hold a slash to place a file in a sub-folder, and they leave out the .json ending.
    /// Hook names in the JSON are looked up in this test assembly, which is why it is passed in.
    /// </summary>
    AnimationContent Content(params (string Name, string Json)[] files)
    {
        foreach (var (name, json) in files) folder.Write($"animation/{name}.json", json);
        return new AnimationContent(folder.Root, [typeof(AnimationContentTests).Assembly]);
    }

    [Fact]
    public void A_scene_file_names_a_controller_by_its_resource_path_and_the_animator_plays_it()
    {
        folder.Write("animation/Fade.json", Fade).Scene("Rig", """
            { "objects": [ { "name": "Rig", "components": [
                { "type": "Animator", "settings": { "Controller": "animation/Fade" } },
                { "type": "Panel" }, { "type": "EventLog" }, { "type": "HookLog" } ] } ] }
            """);
        using var host = folder.Open();
        host.LoadScene("Rig");
        var animator = host.Get<Animator>("Rig");
        Assert.Equal("Fade", animator.Controller!.Name);
        // Same, not Equal: the scene and a direct load of the same path must share one controller
        // instance.
        Assert.Same(animator.Controller, host.Engine.Resources.Load<AnimatorController>("animation/Fade"));
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("FadeOut");
        host.Step(16); // enters Out, then a quarter second of its half second at speed 2

        Assert.Equal(1f, host.Get<Panel>("Rig").Alpha);
        Assert.Equal(new[] { "Say(done)" }, host.Get<EventLog>("Rig").Calls);
        Assert.Equal(new[] { "Enter:Out" }, host.Get<HookLog>("Rig").Calls);
    }

    [Theory]
    [InlineData("animation/Nothing")]
    [InlineData("animation/../secret")]
    [InlineData("animation/")]
    [InlineData("textures/Fade")]
    public void Paths_without_a_controller_file_inside_the_animation_folder_are_not_found(string path)
    {
        // A valid controller is placed just outside the animation folder, so null for
        // animation/../secret means the path was refused and not that the file was absent.
        folder.Write("secret.json", Fade);
        Assert.Null(Content(("Fade", Fade)).Load(path));
    }

    [Fact]
    public void Controllers_may_sit_in_sub_folders()
    {
        Assert.NotNull(Content(("Monster/Model", Fade)).Load("animation/Monster/Model"));
    }

    // Controllers are read like scene data: the error names the file, the field and what is wrong.
    [Theory]
    [InlineData("{ \"states\": [ { \"name\": \"A\" } ", null, "malformed JSON at line 1")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"lenght\": 1 } ] }", "states[0].lenght", "unknown key")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"clip\": \"Walk\" } ] }", "states[0]", "clip \"Walk\" is not among the clips")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"hooks\": [\"NoSuchHook\"] } ] }", "states[0].hooks[0]", "no state hook type \"NoSuchHook\"")]
    [InlineData("{ \"parameters\": [ { \"name\": \"X\", \"type\": \"vector\" } ], \"states\": [ { \"name\": \"A\" } ] }", "parameters[0]", "type \"vector\"")]
    [InlineData("{ \"clips\": { \"C\": { \"length\": \"long\" } }, \"states\": [ { \"name\": \"A\" } ] }", "clips.C.length", "expected a number, got the string \"long\"")]
    [InlineData("{ \"clips\": { \"C\": { \"length\": 1, \"curves\": [ { \"component\": \"P\", \"member\": \"A\", \"keys\": [[0, 1], [1, 1, 2, 3]] } ] } }, \"states\": [ { \"name\": \"A\" } ] }",
        "clips.C.curves[0].keys[1]", "has 3 values where the first key has 1")]
    [InlineData("{ \"clips\": { \"C\": { \"length\": 1, \"events\": [ { \"time\": 2, \"method\": \"M\" } ] } }, \"states\": [ { \"name\": \"A\" } ] }",
        "clips.C", "Clip \"C\": event M at 2 s lies outside the clip")]
    [InlineData("{ \"states\": [ { \"name\": \"A\" } ], \"transitions\": [ { \"from\": \"A\", \"to\": \"B\", \"exitTime\": 1 } ] }", null, "target state \"B\" does not exist")]
    public void A_malformed_controller_file_is_an_error_naming_the_file_and_the_field(string json, string? field, string expected)
    {
        // In a key the first number is the time and the rest are values, so [1, 1, 2, 3] carries 3
        // values where [0, 1] carries 1. The event case fails because 2 s lies beyond a clip 1 s
        // long.
        var content = Content(("Monster/Broken", json));
        var ex = Assert.Throws<SceneLoadException>(() => content.Load("animation/Monster/Broken"));
        // A null field stands for errors that belong to no single field, such as broken JSON or a
        // transition to an unknown state; the message then goes straight from the file name to the
        // colon.
        Assert.StartsWith("animation/Monster/Broken.json" + (field != null ? $", field \"{field}\"" : "") + ": ", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_scene_naming_a_broken_controller_fails_naming_both_files()
    {
        folder.Write("animation/Broken.json", "{ \"states\": [ { \"name\": \"A\", \"speed\": true } ] }").Scene("Rig", """
            { "objects": [ { "name": "Rig", "components": [ { "type": "Animator", "settings": { "Controller": "animation/Broken" } } ] } ] }
            """);
        // Opening the content does not read the broken controller; the error comes when Build sets
        // the Animator's Controller. The scene's place leads the message and the controller's own
        // error follows inside it.
        using var host = folder.Open();

        var ex = Assert.Throws<SceneLoadException>(() => host.Engine.Content!.Build("Rig", host.Engine));

        Assert.StartsWith("scenes/Rig.json, object \"Rig\", field \"Animator.Controller\": ", ex.Message);
        Assert.Contains("animation/Broken.json, field \"states[0].speed\": expected a number, got true", ex.Message);
    }
}
