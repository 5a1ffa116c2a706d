/*
 * Checks how the "box" key of a scene object turns into a renderer, a collider and a scale. The
 * first two tests use Read, which stops at the parsed object entry and needs no engine. The other
 * two build a scene with a loader whose shorthand names this assembly's test components, so they
 * also cover resource look-up and the wording of errors.
 */
using System.Numerics;
using Undertow.Platform.Binding;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Scenes;

public class BoxShorthandTests
{
    /// <summary>
    /// A part that is switched off disappears from the list of types. A key left out adds no
    /// setting, while "trigger": false is still passed on as IsTrigger=false.
    /// </summary>
    public static TheoryData<string, string[], string[]> Expansions => new()
    {
        // box keys, then "Type:Field=value" per expanded component setting, then the component types in order
        { """ "material": "Materials/Wall A", "trigger": true """, ["MeshRenderer:Mesh=\"Meshes/Box\"", "MeshRenderer:Material=\"Materials/Wall A\"", "BoxCollider:IsTrigger=true"], ["MeshRenderer", "BoxCollider", "Marker"] },
        { """ "collider": false """, ["MeshRenderer:Mesh=\"Meshes/Box\""], ["MeshRenderer", "Marker"] },
        { """ "visible": false, "trigger": false """, ["BoxCollider:IsTrigger=false"], ["BoxCollider", "Marker"] },
        { "", ["MeshRenderer:Mesh=\"Meshes/Box\""], ["MeshRenderer", "BoxCollider", "Marker"] },
    };

    [Theory]
    [MemberData(nameof(Expansions))]
    public void A_box_expands_to_a_box_renderer_and_a_box_collider_before_the_object_s_own_components(string boxKeys, string[] settings, string[] types)
    {
        // With no further keys a comma after the size would make the JSON invalid.
        var separator = boxKeys.Length > 0 ? ", " : "";
        var entry = Read($$"""
            { "name": "Wall", "transform": { "scale": [2, 2, 2] },
              "box": { "size": [4, 0.2, 1]{{separator}}{{boxKeys}} },
              "components": [ { "type": "Marker" } ] }
            """);

        Assert.Equal(types, entry.Components.Select(c => c.Type));
        // GetRawText keeps the JSON quotes, which is why the expected strings carry them.
        Assert.Equal(settings, entry.Components.SelectMany(c => c.Settings.Select(s => $"{c.Type}:{s.Field}={s.Value.GetRawText()}")));
        // The size is multiplied into the object's scale axis by axis: 2 * 4 = 8, 2 * 0.2 = 0.4
        // and 2 * 1 = 2.
        Assert.Equal(new Vector3(8, 0.4f, 2), entry.Scale);
    }

    [Fact]
    public void A_box_without_a_size_is_a_unit_box_on_the_object_s_own_scale()
    {
        // A single number scales all three axes, and an empty box multiplies them by 1.
        Assert.Equal(new Vector3(3), Read("""{ "name": "Wall", "transform": { "scale": 3 }, "box": {} }""").Scale);
    }

    [Fact]
    public void The_expanded_components_are_built_like_written_ones()
    {
        using var host = new HeadlessHost();
        TestResources.Install(host.Engine);
        // The shorthand takes the renderer type, the collider type and the mesh path; both type
        // names must be found in the assembly given to ComponentTypes.
        var loader = new SceneFileLoader(new ComponentTypes([typeof(BoxShorthandTests).Assembly]),
            new SceneFileOptions { Box = new BoxShorthand(nameof(TestBoxRenderer), nameof(TestBoxCollider), "Meshes/Box") });

        var wall = loader.BuildScene(host.Engine, "walls.json", """
            { "objects": [ { "name": "Wall", "box": { "size": [4, 3, 0.2], "material": "Materials/Wall A", "trigger": true } } ] }
            """).Single();

        var renderer = wall.GetComponent<TestBoxRenderer>()!;
        Assert.Equal(("Meshes/Box", "Materials/Wall A"), (renderer.Mesh!.Path, renderer.Material!.Path));
        Assert.True(wall.GetComponent<TestBoxCollider>()!.IsTrigger);
        Assert.Equal(new Vector3(4, 3, 0.2f), wall.Transform.LocalScale);
    }

    [Fact]
    public void A_missing_material_is_reported_at_the_renderer_s_field()
    {
        using var host = new HeadlessHost();
        TestResources.Install(host.Engine);
        var loader = new SceneFileLoader(new ComponentTypes([typeof(BoxShorthandTests).Assembly]),
            new SceneFileOptions { Box = new BoxShorthand(nameof(TestBoxRenderer), nameof(TestBoxCollider), "Meshes/Box") });

        var error = Assert.Throws<SceneLoadException>(() => loader.BuildScene(host.Engine, "walls.json",
            """{ "objects": [ { "name": "Wall", "box": { "material": "Paint/Red" } } ] }"""));

        // The author wrote box.material, but the error points at the expanded component's field,
        // because the path is resolved after the expansion.
        Assert.Equal("walls.json, object \"Wall\", field \"TestBoxRenderer.Material\": no TestMaterial resource at \"Paint/Red\"", error.Message);
    }

    static ObjectEntry Read(string objectJson) =>
        new SceneFileReader("walls.json", BoxShorthand.Default).ReadScene(SceneJson.Parse("walls.json", $"{{ \"objects\": [ {objectJson} ] }}")).Single();
}
