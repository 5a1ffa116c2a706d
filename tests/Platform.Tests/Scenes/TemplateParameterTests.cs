/*
 * Checks template parameters: defaults, values a copy sets, and the expressions worked out from
 * them. The Wall template uses its parameters in positions, scales, settings, an active flag and a
 * repeat count, so one template exercises them together. The first two tests load scenes and
 * compare the measures that come out, also when one template passes values to another. The last
 * two edit Wall's text by string replacement and compare the error raised for a bad setting or
 * expression.
 */
using System.Numerics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Scenes;

public class TemplateParameterTests
{
    // A wall with an opening: the pieces either side follow its length and the door's place, and a
    // lintel shows only when there is a door.
    const string Wall = """
        { "name": "Wall",
          "parameters": { "length": 8, "door": 2, "at": 0, "label": "plain", "tint": [1, 0, 0, 1] },
          "components": [ { "type": "Settings", "settings": { "Label": "=label", "Tint": "=tint", "Count": "=floor(length / 3)" } } ],
          "children": [
            { "name": "Left", "transform": { "position": ["=(at - door / 2 - length / 2) / 2", 0, 0], "scale": ["=at - door / 2 + length / 2", 1, 1] } },
            { "name": "Lintel", "active": "=door > 0", "transform": { "scale": ["=max(0.01, door)", 1, 1] } },
            { "name": "Post", "repeat": "=floor(length / 2) + 1", "transform": { "position": ["=i * 2", 0, 0] } } ] }
        """;

    [Fact]
    public void Copies_set_measures_that_expressions_work_through_and_the_rest_keep_their_defaults()
    {
        using var content = new ContentFolder().Template("Wall", Wall).Scene("S", """
            { "objects": [
                { "template": "Wall", "name": "Plain" },
                { "template": "Wall", "name": "Long", "set": { "length": 12, "at": 3, "door": 0, "label": "long", "tint": [0, 1, 0, 1] } } ] }
            """);
        using var host = content.Open();
        host.LoadScene("S");

        var plain = host.Find("Plain")!;
        var wide = host.Find("Long")!;
        // Plain keeps length 8, door 2 and at 0: the position is (0 - 1 - 4) / 2 = -2.5 and the
        // scale 0 - 1 + 4 = 3.
        Assert.Equal(new Vector3(-2.5f, 0, 0), plain.Transform.Find("Left")!.LocalPosition);
        Assert.Equal(3f, plain.Transform.Find("Left")!.LocalScale.X);
        Assert.True(plain.Transform.Find("Lintel")!.SceneObject.ActiveSelf);
        // floor(8 / 2) + 1 gives 5 posts, and floor(8 / 3) a Count of 2.
        Assert.Equal(5, plain.Transform.Children.Count(c => c.SceneObject.Name == "Post"));
        Assert.Equal(("plain", 2), (plain.GetComponent<Settings>()!.Label, plain.GetComponent<Settings>()!.Count));

        // With length 12, at 3 and door 0: (3 - 0 - 6) / 2 = -1.5, and 3 - 0 + 6 = 9.
        Assert.Equal(new Vector3(-1.5f, 0, 0), wide.Transform.Find("Left")!.LocalPosition);
        Assert.Equal(9f, wide.Transform.Find("Left")!.LocalScale.X);
        // 0 > 0 is false, so the lintel is inactive; max(0.01, door) still keeps its scale above
        // 0, as a scale must be.
        Assert.False(wide.Transform.Find("Lintel")!.SceneObject.ActiveSelf);
        // i counts from 0 through floor(12 / 2) + 1 = 7 copies, two metres apart, so the last post
        // stands at 12.
        Assert.Equal(new[] { 0f, 2, 4, 6, 8, 10, 12 }, wide.Transform.Children.Where(c => c.SceneObject.Name == "Post").Select(c => c.LocalPosition.X));
        Assert.Equal(("long", 4), (wide.GetComponent<Settings>()!.Label, wide.GetComponent<Settings>()!.Count));
        Assert.Equal(new Vector4(0, 1, 0, 1), wide.GetComponent<Settings>()!.Tint);
    }

    [Fact]
    public void A_template_passes_its_own_measures_on_to_the_templates_it_places()
    {
        // The expression in Room's set is worked out with Room's width, and its result becomes
        // Wall's length: 10 + 0.5 = 10.5. Wall's at is not set and stays 0.
        using var content = new ContentFolder()
            .Template("Wall", Wall)
            .Template("Room", """
                { "name": "Room", "parameters": { "width": 6 },
                  "children": [ { "template": "Wall", "name": "North", "set": { "length": "=width + 0.5", "door": 1 } } ] }
                """)
            .Scene("S", """{ "objects": [ { "template": "Room", "set": { "width": 10 } } ] }""");
        using var host = content.Open();
        host.LoadScene("S");

        // 10.5 m long with a 1 m door in the middle: 4.75 m either side.
        Assert.Equal(4.75f, host.Find("North")!.Transform.Find("Left")!.LocalScale.X, 3);
    }

    /// <summary>
    /// In the row with door 9 the value is a proper number, and the fault appears in the result: 0
    /// - 4.5 + 4 = -0.5 m, which the box refuses as a length. The other rows fail on the set block
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("""{ "template": "Wall", "set": { "lenght": 3 } }""", "field \"set.lenght\": the template has no parameter \"lenght\"")]
    [InlineData("""{ "template": "Wall", "set": { "length": "long" } }""", "field \"set.length\": expected a number like the default 8")]
    [InlineData("""{ "template": "Wall", "set": { "door": 9 } }""", "box")]
    [InlineData("""{ "template": "Plain", "set": { "length": 3 } }""", "template \"Plain\" has no parameters to set")]
    [InlineData("""{ "name": "Loose", "set": { "length": 3 } }""", "only a copy of a template sets its parameters")]
    public void A_wrong_setting_names_the_copy_and_what_is_wrong(string placement, string expected)
    {
        // A door wider than the wall leaves the piece beside it less than nothing long.
        var wall = Wall.Replace("\"scale\": [\"=at - door / 2 + length / 2\", 1, 1]", "\"scale\": [1, 1, 1]")
            .Replace("\"name\": \"Left\",", "\"name\": \"Left\", \"box\": { \"size\": [\"=at - door / 2 + length / 2\", 1, 1] },");
        // The edited wall has a fixed scale, so the negative length reaches the box size and is
        // not refused as a scale first. Replace changes nothing when its text is not found, so
        // Wall's wording and these strings must stay in step.
        using var content = new ContentFolder().Template("Wall", wall).Template("Plain", """{ "name": "Plain" }""")
            .Scene("S", $$"""{ "objects": [ {{placement}} ] }""");
        using var host = content.Open();

        var error = Assert.Throws<SceneLoadException>(() => host.Engine.Content!.Build("S", host.Engine));
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData("=length +", "the expression ends too soon")]
    [InlineData("=width * 2", "no parameter \"width\"")]
    [InlineData("=length / (door - 2)", "division by zero")]
    [InlineData("=sqrt(length)", "unknown function sqrt")]
    public void A_wrong_expression_names_the_template_file_the_place_and_the_fault(string expression, string expected)
    {
        // Puts the faulty expression where Count is worked out. The copy sets nothing, so in the
        // division row door - 2 is 2 - 2 = 0.
        using var content = new ContentFolder().Template("Wall", Wall.Replace("=floor(length / 3)", expression))
            .Scene("S", """{ "objects": [ { "template": "Wall" } ] }""");
        using var host = content.Open();

        var error = Assert.Throws<SceneLoadException>(() => host.Engine.Content!.Build("S", host.Engine));
        Assert.Contains("templates/Wall.json", error.Message);
        Assert.Contains("components[0].settings.Count", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
