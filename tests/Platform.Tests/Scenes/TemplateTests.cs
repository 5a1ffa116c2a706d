/*
 * Checks templates, the reusable object trees that scenes place and that code instantiates. Tests
 * write template and scene JSON into a ContentFolder, open a host, and obtain copies in three
 * ways: by loading a scene that places them, by Build, which creates a tree without waking it, or
 * by Instantiate, which also spawns it. The recurring rule is that a path inside a template must
 * lead to the copy's own objects, while a template named in a field is one shared object.
 */
using System.Numerics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Scenes;

public class TemplateTests
{
    // The crate's settings point into its own tree; each copy must point into itself.
    const string Crate = """
        { "name": "Crate",
          "components": [ { "type": "Settings", "settings": { "Label": "plain", "Target": "Crate/Lid", "Marker": "Crate/Lid" } } ],
          "children": [ { "name": "Lid", "components": [ { "type": "Marker", "settings": { "Note": "lid" } }, { "type": "Probe" } ] } ] }
        """;

    [Fact]
    public void Placed_copies_take_their_overrides_and_keep_their_references_inside_themselves()
    {
        // Override keys start with the template's own root name, "Crate", even though the placed
        // copy is called "Crate A". Paths given as override values are scene paths instead, and
        // "Crate B/Lid" shows that they may point to an object placed later in the scene.
        using var content = new ContentFolder().Template("Crate", Crate).Scene("S", """
            { "objects": [
                { "name": "Room", "children": [ { "name": "Door", "components": [ { "type": "Marker" } ] } ] },
                { "template": "Crate", "name": "Crate A", "transform": { "position": [1, 0, 0] },
                  "overrides": {
                    "Crate": { "Settings": { "Label": "A", "Wiring": ["Room/Door", "Crate B/Lid"] } },
                    "Crate/Lid": { "Marker": { "Note": "lid A" } } } },
                { "template": "Crate", "name": "Crate B", "active": false, "children": [ { "name": "Extra" } ] } ] }
            """);
        using var host = content.Open();
        host.LoadScene("S");

        var a = host.Find("Crate A")!;
        // Crate B is inactive and Find returns active objects only, so it is picked from the full
        // object list.
        var b = host.Engine.Objects.Single(o => o.Name == "Crate B");
        var aSettings = a.GetComponent<Settings>()!;
        var aLid = a.Transform.Find("Lid")!.SceneObject;
        var bLid = b.Transform.Find("Lid")!.SceneObject;

        Assert.Equal(new Vector3(1, 0, 0), a.Transform.Position);
        Assert.Equal("A", aSettings.Label);
        Assert.Same(aLid, aSettings.Target);
        Assert.Same(aLid.GetComponent<Marker>(), aSettings.Marker);
        Assert.Equal(new[] { host.Find("Door"), bLid }, aSettings.Wiring);
        Assert.Equal("lid A", aLid.GetComponent<Marker>()!.Note);

        Assert.False(b.ActiveSelf);
        // Crate B has no overrides, so it must show the template's values; "A" or "lid A" here
        // would mean that one copy's overrides had leaked into another.
        Assert.Equal("plain", b.GetComponent<Settings>()!.Label);
        Assert.Same(bLid, b.GetComponent<Settings>()!.Target);
        Assert.Equal("lid", bLid.GetComponent<Marker>()!.Note);
        // Children from the template come first, and those added by the placement follow.
        Assert.Equal(["Lid", "Extra"], b.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void A_template_field_instantiates_fresh_copies_at_run_time_that_wake_only_when_spawned()
    {
        using var content = new ContentFolder().Template("Crate", Crate).Scene("S", """
            { "objects": [ { "name": "Spawner", "components": [ { "type": "Settings", "settings": { "Spawn": "Crate" } } ] } ] }
            """);
        using var host = content.Open();
        host.LoadScene("S");
        var template = host.Get<Settings>("Spawner").Spawn!;

        // Build alone makes the tree; the probe on the lid stays silent because nothing has been
        // spawned.
        var unspawned = template.Build(host.Engine);
        Assert.Empty(unspawned.GetComponentInChildren<Probe>(true)!.Calls);

        var copy = host.Engine.Instantiate(template, new Vector3(0, 2, 0), Quaternion.Identity);
        var lid = copy.Transform.Find("Lid")!.SceneObject;
        Assert.Same(lid, copy.GetComponent<Settings>()!.Target);
        // The lid has no transform of its own in the template, so it sits exactly at the position
        // given to the root.
        Assert.Equal(new Vector3(0, 2, 0), lid.Transform.Position);
        // Instantiate runs Awake and OnEnable at once; there is no Start, as no frame has run
        // since.
        Assert.Equal(["Lid:Awake", "Lid:OnEnable"], lid.GetComponent<Probe>()!.Calls);
    }

    // Later copies are replayed from what the first build compiled: they must come out the same,
    // with references into their own tree and lists and nested values of their own.
    [Fact]
    public void Every_copy_of_a_template_is_the_same_tree_with_its_own_lists_nested_values_and_references()
    {
        // Shelf sets many kinds of field and contains a Crate with an override of its own, so
        // paths have to resolve through a nested template: "Shelf/Crate/Lid" is the lid of the
        // Crate inside the same Shelf.
        using var content = new ContentFolder().Template("Crate", Crate).Template("Shelf", """
            { "name": "Shelf", "layer": 2, "transform": { "position": [0, 1, 0], "scale": [2, 2, 2] },
              "components": [ { "type": "Settings", "settings": {
                  "Numbers": [1, 2], "Names": ["a"], "Limits": { "Max": 3 }, "Tint": "#FF8000", "Mood": "Uneasy", "Optional": null,
                  "Click": { "Target": "Shelf/Crate/Lid", "Method": "Poke" }, "Clicks": [ { "Target": "Shelf", "Method": "Poke" } ],
                  "Wiring": ["Shelf/Crate", "Shelf/Crate/Lid"], "Point": "Shelf/Crate", "Marker": "Shelf/Crate/Lid", "Spawn": "Crate" } },
                { "type": "Marker" } ],
              "children": [ { "template": "Crate", "active": false, "overrides": { "Crate/Lid": { "Marker": { "Note": "shelved" } } } } ] }
            """).Scene("S", """{ "objects": [] }""");
        using var host = content.Open();
        var shelf = host.Engine.Resources.Load<Template>("Shelf")!;

        // ToList makes the three builds happen once, here; a lazy query would build new trees on
        // every enumeration. The first copy is compiled and the next two are replayed.
        var copies = Enumerable.Range(0, 3).Select(_ => shelf.Build(host.Engine)).ToList();

        foreach (var copy in copies)
        {
            var s = copy.GetComponent<Settings>()!;
            // The placement gives no name, so the nested copy keeps the template's root name.
            var crate = copy.Transform.Find("Crate")!.SceneObject;
            var lid = crate.Transform.Find("Lid")!.SceneObject;
            Assert.Equal((2, new Vector3(0, 1, 0), new Vector3(2, 2, 2)), (copy.Layer, copy.Transform.LocalPosition, copy.Transform.LocalScale));
            Assert.False(crate.ActiveSelf);
            Assert.Equal("shelved", lid.GetComponent<Marker>()!.Note);
            Assert.Same(lid, crate.GetComponent<Settings>()!.Target);
            Assert.Equal([1, 2], s.Numbers);
            Assert.Equal(["a"], s.Names);
            // The data sets only Max, so Min keeps its default of 0.
            Assert.Equal((0f, 3f), (s.Limits.Min, s.Limits.Max));
            Assert.Equal((Mood.Uneasy, (int?)null), (s.Mood, s.Optional));
            // "#FF8000" is read as pairs of hex digits: FF is 255/255 = 1, 80 is 128/255 and 00 is
            // 0. With no fourth pair, alpha becomes 1.
            Assert.Equal(new Vector4(1, 128 / 255f, 0, 1), s.Tint);
            // The data does not mention Argument; 7 comes from the initial value of Click in
            // Settings, so the nested object must keep what the data leaves out.
            Assert.Equal((lid, "Poke", 7f), (s.Click.Target, s.Click.Method, s.Click.Argument));
            Assert.Same(copy, Assert.Single(s.Clicks).Target);
            Assert.Equal([crate, lid], s.Wiring);
            Assert.Same(crate.Transform, s.Point);
            Assert.Same(lid.GetComponent<Marker>(), s.Marker);
            // Unlike the object references, this one is not per copy: each Spawn is the same
            // Template that Resources returns.
            Assert.Same(host.Engine.Resources.Load<Template>("Crate"), s.Spawn);
        }
        // Lists, arrays and Binding compare by reference, so three distinct values from three
        // copies prove that no two of them share an instance, even though the contents are equal.
        var settings = copies.Select(c => c.GetComponent<Settings>()!).ToList();
        Assert.Equal(3, settings.Select(s => s.Numbers).Distinct().Count());
        Assert.Equal(3, settings.Select(s => s.Click).Distinct().Count());
        Assert.Equal(3, settings.Select(s => s.Clicks).Distinct().Count());
        Assert.Equal(3, settings.Select(s => s.Names).Distinct().Count());
    }

    [Fact]
    public void Templates_are_resources_by_name_including_those_in_subfolders_whose_root_takes_the_file_s_name()
    {
        // The second template has no "name" key, so its root is called after the last part of its
        // path: "Effects/Splash" gives "Splash".
        using var content = new ContentFolder()
            .Template("Crate", Crate)
            .Template("Effects/Splash", """{ "components": [ { "type": "Marker" } ] }""")
            .Scene("S", """{ "objects": [] }""");
        using var host = content.Open();

        var crate = Assert.IsType<FileTemplate>(host.Engine.Resources.Load<Template>("Crate"));
        Assert.Equal(("Crate", "templates/Crate.json"), (crate.Name, crate.File));
        Assert.Equal("Splash", host.Engine.Resources.Load<Template>("Effects/Splash")!.Build(host.Engine).Name);
        // A name that climbs out of the templates folder finds nothing and gives null, although
        // that scene exists on disk.
        Assert.Null(host.Engine.Resources.Load<Template>("../scenes/S"));
        Assert.Equal(["Crate", "Effects/Splash"], host.Engine.Content!.TemplateNames);
    }

    [Fact]
    public void A_template_may_refer_to_itself_as_a_field_but_not_contain_a_copy_of_itself()
    {
        // Seed names itself in a field, which needs only a reference, so building it ends. Loop
        // has a copy of itself as a child, which would need another copy inside it without end,
        // and must be refused.
        using var content = new ContentFolder()
            .Template("Seed", """{ "name": "Seed", "components": [ { "type": "Settings", "settings": { "Spawn": "Seed" } } ] }""")
            .Template("Loop", """{ "name": "Loop", "children": [ { "template": "Loop" } ] }""")
            .Scene("Good", """{ "objects": [ { "template": "Seed" } ] }""")
            .Scene("Bad", """{ "objects": [ { "template": "Loop" } ] }""");
        using var host = content.Open();

        host.LoadScene("Good");
        Assert.Same(host.Engine.Resources.Load<Template>("Seed"), host.Get<Settings>("Seed").Spawn);

        // Building directly lets the exception reach the test; loading through the engine would
        // log it instead.
        var error = Assert.Throws<SceneLoadException>(() => host.Engine.Content!.Build("Bad", host.Engine));
        Assert.StartsWith("scenes/Bad.json, object \"Loop\", field \"template\"", error.Message);
        Assert.Contains("template \"Loop\" contains a copy of itself", error.Message);
    }

    [Fact]
    public void A_scene_referring_to_a_broken_template_fails_naming_both_files()
    {
        // The scene only refers to Broken in a field and places no copy, yet its build must fail:
        // the fault is found while loading and not at the first Instantiate.
        using var content = new ContentFolder()
            .Template("Broken", """{ "name": "Broken", "components": [ { "type": "Gaet" } ] }""")
            .Scene("S", """{ "objects": [ { "name": "A", "components": [ { "type": "Settings", "settings": { "Spawn": "Broken" } } ] } ] }""");
        using var host = content.Open();

        var error = Assert.Throws<SceneLoadException>(() => host.Engine.Content!.Build("S", host.Engine));

        // The message begins with the place in the scene that refers to the template and then
        // carries the template's own error, so both ends can be found.
        Assert.StartsWith("scenes/S.json, object \"A\", field \"Settings.Spawn\": template \"Broken\" cannot be built: ", error.Message);
        Assert.Contains("templates/Broken.json, object \"Broken\": unknown component type \"Gaet\"", error.Message);
    }

    [Fact]
    public void A_template_made_in_code_can_be_placed_and_overridden_too()
    {
        using var content = new ContentFolder().Scene("S", """
            { "objects": [ { "template": "Beacon", "name": "Beacon 1", "overrides": { "Beacon": { "Marker": { "Note": "one" } } } } ] }
            """);
        // The template is registered under its name before the scene loads, since the scene looks
        // up "Beacon" there. Its root gets a Marker from code, which the override then finds by
        // type name just as in a template from JSON.
        using var host = content.Open(engine =>
            engine.Resources.Add<Template>("Beacon", new CodeTemplate("Beacon", root => root.AddComponent<Marker>())));
        host.LoadScene("S");

        Assert.Equal("one", host.Get<Marker>("Beacon 1").Note);
    }
}
