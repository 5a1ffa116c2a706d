/*
 * Checks that a fault in a scene or template file is reported with the file, the object, the field
 * and the problem. BuildError writes a scene named Bad and two templates into a content folder,
 * builds the scene and returns the message of the SceneLoadException. The theory runs the rows of
 * Cases through it, putting a row's JSON after the Room object, and rebuilds the expected start of
 * the message from the row. Two more tests cover faults in the file as a whole, which belong to no
 * object.
 */
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Scenes;

public class SceneFileErrorTests
{
    /// <summary>
    /// Comes first in the scenes the theory builds, so a row's own first object is objects[1]. Door
    /// gives references something to find: "Room/Door" has a Marker, Room itself has none, and rows
    /// use both.
    /// </summary>
    const string Room = """{ "name": "Room", "children": [ { "name": "Door", "components": [ { "type": "Marker" } ] } ] }""";

    /// <summary>
    /// Overrides name objects by the template's own path, such as "Crate/Lid", while messages use
    /// the copy's name, as in "Box/Lid". Lid has no Settings component, which one row tries to
    /// override.
    /// </summary>
    const string Crate = """
        { "name": "Crate", "components": [ { "type": "Marker" } ],
          "children": [ { "name": "Lid", "components": [ { "type": "Marker" }, { "type": "SceneLink" } ] } ] }
        """;

    // Sound as built; only an override can break it, so it shows that overridden components are checked again.
    const string Gauge = """{ "name": "Gauge", "children": [ { "name": "Needle", "components": [ { "type": "SelfChecking" } ] } ] }""";

    /// <summary>
    /// Takes the inside of the settings braces rather than a value, so a row can write several keys
    /// or the same key twice. With two dollar signs the doubled braces insert the argument and
    /// single ones stay JSON. The object is named A and the component is Settings, so fields are
    /// reported as "Settings." plus the key.
    /// </summary>
    static string With(string settings) => $$"""{ "name": "A", "components": [ { "type": "Settings", "settings": { {{settings}} } } ] }""";

    /// <summary>
    /// The columns are the objects to add, the object path, the field and a piece of the problem
    /// text. A null path or field means the message must leave that part out: an object without a
    /// name is reported by its place, objects[1].name, and an unknown component type has an object
    /// but no field. List items carry an index, as in Settings.Numbers[1]. Box sizes are judged
    /// after scaling, so a size of 5 under a scale of 5000 is refused as 25000.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        // Objects and their keys.
        { """{ "tag": "Player" }""", null, "objects[1].name", "every object needs a name" },
        { """{ "name": "A/B" }""", "A/B", "name", "cannot contain '/'" },
        { """{ "name": "A", "name": "B" }""", null, "objects[1].name", "written twice" },
        { """{ "name": "A", "tagg": "Player" }""", "A", "tagg", "unknown key" },
        { """{ "name": "A", "tag": "Boss" }""", "A", "tag", "tag \"Boss\" is not registered" },
        { """{ "name": "A", "layer": "Lava" }""", "A", "layer", "unknown layer \"Lava\"" },
        { """{ "name": "A", "layer": 40 }""", "A", "layer", "0–31" },
        { """{ "name": "A", "transform": { "position": [0, 0] } }""", "A", "transform.position", "expected [x, y, z]" },
        { """{ "name": "A", "box": { "size": [1, 1] } }""", "A", "box.size", "expected [x, y, z]" },
        { """{ "name": "A", "components": [ { "kind": "Settings" } ] }""", "A", "components[0].kind", "unknown key" },
        { """{ "name": "A", "overrides": {} }""", "A", "overrides", "only a copy of a template" },
        // Component types.
        { """{ "name": "A", "components": [ { "type": "Gaet" } ] }""", "A", null, "unknown component type \"Gaet\"" },
        { """{ "name": "A", "components": [ { "type": "Twin" } ] }""", "A", null, "\"Twin\" is ambiguous" },
        { """{ "name": "A", "components": [ { "type": "Explodes" } ] }""", "A", "Explodes", "cannot be created: boom" },
        // Fields and values.
        { With("\"Sped\": 1"), "A", "Settings.Sped", "Settings has no settable field or property \"Sped\"" },
        { With("\"speed\": 1"), "A", "Settings.speed", "did you mean \"Speed\"" },
        { With("\"Speed\": 1, \"Speed\": 2"), "A", "Settings.Speed", "written twice" },
        { With("\"Speed\": \"fast\""), "A", "Settings.Speed", "expected a number, got the string \"fast\"" },
        { With("\"Count\": 1.5"), "A", "Settings.Count", "expected a whole number" },
        { With("\"Small\": 300"), "A", "Settings.Small", "300 is out of range for Byte" },
        { With("\"Flag\": null"), "A", "Settings.Flag", "null is not true or false" },
        { With("\"Mood\": \"Happy\""), "A", "Settings.Mood", "one of Calm, Uneasy, Terrified" },
        { With("\"Mood\": \"Calm, Uneasy\""), "A", "Settings.Mood", "one of Calm" },
        { With("\"Position\": [1, 2]"), "A", "Settings.Position", "expected [x, y, z]" },
        { With("\"Tint\": \"#12345\""), "A", "Settings.Tint", "colour" },
        { With("\"Numbers\": [1, \"two\"]"), "A", "Settings.Numbers[1]", "expected a number" },
        { With("\"Click\": { \"Metod\": \"Poke\" }"), "A", "Settings.Click.Metod", "Binding has no settable field" },
        { With("\"NotData\": \"x\""), "A", "Settings.NotData", "cannot be set from scene data" },
        { With("\"Positive\": -1"), "A", "Settings.Positive", "must be positive" },
        // References.
        { With("\"Target\": \"Room/Dor\""), "A", "Settings.Target", "no object at path \"Room/Dor\"" },
        { With("\"Marker\": \"Room\""), "A", "Settings.Marker", "\"Room\" has no Marker component" },
        { With("\"Texture\": \"Pictures/x\""), "A", "Settings.Texture", "no TestTexture resource at \"Pictures/x\"" },
        { With("\"Spawn\": \"Nope\""), "A", "Settings.Spawn", "template \"Nope\" does not exist" },
        { """{ "name": "Twins", "children": [ { "name": "X" }, { "name": "X" } ] }, """ + With("\"Target\": \"Twins/X\""),
            "A", "Settings.Target", "more than one object at path \"Twins/X\"" },
        // Checks after references resolve.
        { With("\"Click\": { \"Target\": \"Room/Door\", \"Method\": \"Missing\" }"), "A", "Settings.Click", "no component of \"Door\" has a method \"Missing\"" },
        { With("\"Clicks\": [ { \"Target\": \"Room/Door\", \"Method\": \"Poke\" }, { \"Target\": \"Room\", \"Method\": \"Poke\" } ]"),
            "A", "Settings.Clicks[1]", "no component of \"Room\" has a method \"Poke\"" },
        { """{ "name": "A", "components": [ { "type": "SelfChecking", "settings": { "Broken": true } } ] }""", "A", "SelfChecking", "broken on purpose" },
        // Values that load but would break the level: sizes, scales and radii, rates, scene names.
        { """{ "name": "A", "box": { "size": [1e38, 1, 1] } }""", "A", "box.size", "1E+38 is not a length above 0 and at most 10000 m" },
        { """{ "name": "A", "box": { "size": [1, 0, 1] } }""", "A", "box.size", "0 is not a length above 0" },
        { """{ "name": "A", "transform": { "scale": [5000, 1, 1] }, "box": { "size": [5, 1, 1] } }""", "A", "box.size", "25000 is not a length" },
        { """{ "name": "A", "transform": { "scale": 1e38 } }""", "A", "transform.scale", "is not a length above 0" },
        { """{ "name": "A", "transform": { "position": [0, 1e38, 0] } }""", "A", "transform.position", "[0, 1E+38, 0]: 1E+38 m is farther than 10000 m from the origin, outside any level" },
        { """{ "name": "A", "children": [ { "name": "B", "transform": { "position": [-10001, 0, 0] } } ] }""", "A/B", "transform.position", "-10001 m is farther than 10000 m" },
        { """{ "name": "A", "transform": { "scale": [1, -1, 1] } }""", "A", "transform.scale", "-1 is not a length above 0" },
        { """{ "name": "A", "components": [ { "type": "BoxCollider", "settings": { "Size": [1, 1e38, 1] } } ] }""", "A", "BoxCollider.Size", "1E+38 is not a length" },
        { """{ "name": "A", "components": [ { "type": "SphereCollider", "settings": { "Radius": 0 } } ] }""", "A", "SphereCollider.Radius", "0 is not a length" },
        { """{ "name": "A", "components": [ { "type": "CapsuleCollider", "settings": { "Height": 1e38 } } ] }""", "A", "CapsuleCollider.Height", "is not a length" },
        { """{ "name": "A", "components": [ { "type": "CharacterMover", "settings": { "Height": 2147483648 } } ] }""", "A", "CharacterMover.Height", "2.1474836E+09 is not a length" },
        { """{ "name": "A", "components": [ { "type": "CharacterMover", "settings": { "Radius": 1e38 } } ] }""", "A", "CharacterMover.Radius", "is not a length" },
        { """{ "name": "A", "components": [ { "type": "ParticleEmitter", "settings": { "Rate": 1e38 } } ] }""", "A", "ParticleEmitter.Rate", "is not a number from 0 to 100000" },
        { """{ "name": "A", "components": [ { "type": "ParticleEmitter", "settings": { "Rate": 2147483648 } } ] }""", "A", "ParticleEmitter.Rate", "2147483648 is not a number" },
        { """{ "name": "A", "components": [ { "type": "ParticleEmitter", "settings": { "Rate": -1 } } ] }""", "A", "ParticleEmitter.Rate", "-1 is not a number" },
        { """{ "name": "A", "components": [ { "type": "SceneLink", "settings": { "Scene": "Nowhere" } } ] }""", "A", "SceneLink.Scene", "no scene is registered as \"Nowhere\"" },
        { """{ "name": "A", "components": [ { "type": "SceneLink", "settings": { "Scene": null } } ] }""", "A", "SceneLink.Scene", "a scene name is missing" },
        { """{ "name": "Box", "template": "Crate", "overrides": { "Crate/Lid": { "SceneLink": { "Scene": "" } } } }""", "Box/Lid", "SceneLink.Scene", "no scene is registered as \"\"" },
        // Templates.
        { """{ "name": "A", "template": "Nope" }""", "A", "template", "template \"Nope\" does not exist" },
        { """{ "template": "Crate", "overrides": { "Crate/Lud": { "Marker": {} } } }""", "Crate", "overrides.Crate/Lud", "no object at path \"Crate/Lud\" in template \"Crate\"" },
        { """{ "template": "Crate", "overrides": { "Crate/Lid": { "Settings": {} } } }""", "Crate/Lid", "overrides.Crate/Lid.Settings", "has no Settings" },
        { """{ "name": "Box", "template": "Crate", "overrides": { "Crate/Lid": { "Marker": { "Nope": 1 } } } }""", "Box/Lid", "Marker.Nope", "Marker has no settable field" },
        { """{ "name": "Dial", "template": "Gauge", "overrides": { "Gauge/Needle": { "SelfChecking": { "Broken": true } } } }""", "Dial/Needle", "SelfChecking", "broken on purpose" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fault_in_a_scene_file_names_the_file_the_object_and_the_field(string objects, string? objectPath, string? field, string problem)
    {
        // The scene is Room followed by the row's text, which may itself hold more than one
        // object: the Twins row puts a parent with two children named X before A, so that
        // "Twins/X" fits both.
        var message = BuildError($$"""{ "objects": [ {{Room}}, {{objects}} ] }""");

        // Built up in the order the message uses. The row for "Sped" gives: scenes/Bad.json,
        // object "A", field "Settings.Sped"
        var where = "scenes/Bad.json";
        if (objectPath != null) where += $", object \"{objectPath}\"";
        if (field != null) where += $", field \"{field}\"";
        // The colon closes the place, so an object or field that the row left null but the message
        // names fails here.
        Assert.StartsWith(where + ": ", message);
        Assert.Contains(problem, message);
    }

    [Fact]
    public void Malformed_json_names_the_file_and_the_line()
    {
        // The line breaks are part of the test: the colon missing after "name" is on the second
        // line, which the message must give.
        var message = BuildError("{ \"objects\": [\n  { \"name\" \"A\" }\n] }");

        Assert.StartsWith("scenes/Bad.json: malformed JSON at line 2", message);
    }

    [Fact]
    public void A_scene_file_with_keys_other_than_objects_is_refused()
    {
        // The objects list is empty but valid, so the extra key is the one fault, and being
        // outside any object it is reported with a field and no object.
        var message = BuildError("""{ "objects": [], "lights": [] }""");

        Assert.StartsWith("scenes/Bad.json, field \"lights\": unknown key", message);
    }

    /// <summary>
    /// Returns the message so that callers can compare text. A scene that builds without a fault,
    /// or fails with another exception type, fails the test here, since Assert.Throws wants exactly
    /// SceneLoadException.
    /// </summary>
    static string BuildError(string sceneJson)
    {
        // Both templates are written on every call, whether the scene uses them or not, so a row
        // can place either without further setup.
        using var content = new ContentFolder().Scene("Bad", sceneJson).Template("Crate", Crate).Template("Gauge", Gauge);
        // Declared after the folder, so the host is disposed before the content it was opened
        // from.
        using var host = content.Open();
        // Build is called directly, without loading a scene or running a frame, so the exception
        // comes straight to the assertion.
        return Assert.Throws<SceneLoadException>(() => host.Engine.Content!.Build("Bad", host.Engine)).Message;
    }
}
