using Undertow.Game.Content.Meshes;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Content;

/// <summary>The monster's body: one generated skin per bone, every one of them drawn by the template, and a triangle budget that keeps it cheap to draw.</summary>
public class MonsterMeshesTests
{
    /// <summary>
    /// The whole body's triangles: the body of primitives it replaced drew 5,400 in 25 draws, the skins
    /// 17,600 in 21, which cost about as much to draw; at 25,000 they cost a sixth of a bare room's
    /// frame more (bench/README.md, "The monster's body").
    /// </summary>
    const int BodyTriangleBudget = 20_000;

    [Fact]
    public void The_template_draws_its_body_in_generated_skins_within_the_triangle_budget()
    {
        using var game = new GameHost();
        var monster = game.Engine.Resources.Load<Template>("Monster")!.Build(game.Engine);
        var renderers = new List<MeshRenderer>();
        monster.GetComponentsInChildren(renderers);

        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.StartsWith(MonsterMeshes.Prefix, "Meshes/" + r.Mesh!.Name));
        int triangles = renderers.Sum(r => r.Mesh!.TriangleCount);
        Assert.True(triangles <= BodyTriangleBudget, $"the body draws {triangles} triangles");
        // The skins are closed, so no gap shows where a bone turns.
        Assert.All(renderers.Select(r => r.Mesh!).Distinct(), m => Assert.True(m.TriangleCount > 100, $"{m} is too coarse to be a skin"));
    }
}
