/*
 * Loads scenes from JSON text and checks material paths of the form "material?property=texture".
 * The first test follows one render target from the path to the camera and the materials that
 * share it. The second gives paths with one bad part and expects the load to be refused with an
 * error in the log.
 */
using Undertow.Platform.Animation;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Rendering;

/// <summary>Scene data that wires a reflection: a camera drawing into a render target and a material reading it.</summary>
public class ReflectionDataTests
{
    /// <summary>
    /// The same extended path is written once in the box shorthand and once in component settings,
    /// so both ways of reading a material are covered. The camera names the same render target, and
    /// "320x180" in its name sets the size.
    /// </summary>
    const string Pool = """
    {
      "objects": [
        { "name": "Water", "box": { "size": [4, 0.02, 4], "material": "Materials/Default?_ReflectionTex=RenderTextures/Pool 320x180", "collider": false } },
        { "name": "Other Water", "components": [ { "type": "MeshRenderer", "settings": { "Mesh": "Meshes/Plane", "Material": "Materials/Default?_ReflectionTex=RenderTextures/Pool 320x180" } } ] },
        { "name": "Plain Water", "components": [ { "type": "MeshRenderer", "settings": { "Mesh": "Meshes/Plane", "Material": "Materials/Default" } } ] },
        { "name": "Mirror", "components": [ { "type": "Camera", "settings": { "RenderTarget": "RenderTextures/Pool 320x180", "ClipPlane": [0, 1, 0, -0.3] } } ] }
      ]
    }
    """;

    [Fact]
    public void A_material_path_can_give_a_copy_of_a_material_a_render_target_that_a_camera_draws_into()
    {
        using var content = new ContentFolder().Scene("Pool", Pool);
        using var host = content.Open();
        host.LoadScene("Pool");
        host.Step();

        var water = host.Get<MeshRenderer>("Water").Material!;
        var mirror = host.Get<Camera>("Mirror");
        // Being the same instance is what joins the two: the material reads the very target the
        // camera draws into.
        Assert.Same(mirror.RenderTarget, water.Reflection);
        Assert.Equal((320, 180), (water.Reflection!.Width, water.Reflection.Height));
        // Every object naming the path shares the copy; the plain material stays as it was.
        Assert.Same(water, host.Get<MeshRenderer>("Other Water").Material);
        // The unextended path must still give the material without a reflection. Colour and
        // texture properties are compared to show that the copy differs only by the added
        // reflection map; both name lists are sorted because their order does not matter here.
        var plain = host.Get<MeshRenderer>("Plain Water").Material!;
        Assert.NotSame(plain, water);
        Assert.Null(plain.Reflection);
        Assert.Equal(plain.Color, water.Color);
        Assert.Equal(plain.TexturePropertyNames.Append(Material.ReflectionMap).Order(), water.TexturePropertyNames.Order());
        Assert.Equal(new System.Numerics.Vector4(0, 1, 0, -0.3f), mirror.ClipPlane);
    }

    [Theory]
    [InlineData("Materials/Default?_Reflection=RenderTextures/Pool")]      // no such texture property
    [InlineData("Materials/Default?_ReflectionTex=Textures/Nothing")]      // no such texture
    [InlineData("Materials/Nothing?_ReflectionTex=RenderTextures/Pool")] // no such material
    [InlineData("Materials/Default?_ReflectionTex")]                       // no texture named
    public void A_material_path_with_a_wrong_part_is_refused_naming_the_field(string path)
    {
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // path.
        using var content = new ContentFolder().Scene("Pool", $$"""
            { "objects": [ { "name": "Water", "components": [ { "type": "MeshRenderer", "settings": { "Material": "{{path}}" } } ] } ] }
            """);
        using var host = content.Open();

        host.LoadScene("Pool");
        host.Step();

        // A bad material keeps the object out of the scene altogether, instead of leaving it there
        // without a material. The log lines are passed along so that a failure shows what was
        // reported.
        Assert.Null(host.Find("Water"));
        Assert.True(host.Log.Contains(LogLevel.Error, "MeshRenderer.Material"), string.Join("\n", host.Log.Lines));
    }
}
