/*
 * Builds small JSON scenes and checks how colour settings are read. One test compares the
 * resulting colours for both notations, the other expects a message that leads to the faulty
 * field.
 */
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Rendering;

public class RenderingSceneDataTests
{
    [Fact]
    public void Scene_files_give_lights_and_environments_their_colours_in_either_notation()
    {
        using var content = new ContentFolder().Scene("Room", """
            { "objects": [
              { "name": "Lamp", "components": [ { "type": "Light", "settings": { "Color": [1, 0.5, 0.25, 1], "Range": 6 } } ] },
              { "name": "Air", "components": [ { "type": "SceneEnvironment", "settings": { "FogColor": "#336699", "AmbientColor": "#FF000080" } } ] }
            ] }
            """);
        using var host = content.Open();

        host.LoadScene("Room");

        // Array numbers are taken as they stand, while hex pairs are divided by 255: 33 is 51, so
        // 51 / 255 = 0.2. Six digits give an alpha of 1; with eight, the last pair is the alpha.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), host.Get<Light>("Lamp").Color);
        var air = host.Get<SceneEnvironment>("Air");
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1), air.FogColor);
        Assert.Equal(new Color(1, 0, 0, 0x80 / 255f), air.AmbientColor);
    }

    [Fact]
    public void A_colour_that_is_not_one_stops_the_load_naming_the_field()
    {
        using var content = new ContentFolder().Scene("Room",
            """{ "objects": [ { "name": "Lamp", "components": [ { "type": "Light", "settings": { "Color": "orange" } } ] } ] }""");
        using var host = content.Open();

        // Build is called directly so that the exception itself reaches the test and its message
        // can be examined.
        var message = Assert.Throws<SceneLoadException>(() => host.Engine.Content!.Build("Room", host.Engine)).Message;

        Assert.Contains("object \"Lamp\"", message);
        Assert.Contains("Light.Color", message);
        Assert.Contains("expected a colour", message);
    }
}
