/*
 * Loads the game's materials, textures and a post-process profile by path through a headless
 * engine, and checks what is shared and what is not. Each test builds its own GameLooks, which
 * registers GameContent as a resource provider and owns the host until the test ends. Within one
 * engine a material path gives one instance; across engines the materials differ while their
 * generated textures are the same objects.
 */
using Undertow.Game.Content;
using Undertow.Platform.Rendering;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Tests.Content;

public class GameMaterialTests
{
    /// <summary>A headless engine with the platform's services and the game's resources.</summary>
    sealed class GameLooks : IDisposable
    {
        public HeadlessHost Host { get; } =
            new(new HeadlessHostOptions { Platform = new PlatformSetupOptions { ResourceProviders = [GameContent.Register] } });
        public Engine Engine => Host.Engine;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void OneMaterialResourceIsSharedByEveryRendererSoOneChangeShowsOnAll()
    {
        using var f = new GameLooks();
        // Each wall loads the path for itself, so the sharing under test has to come from the
        // engine's resources. ToList runs the lazy Select once, before the texture is changed.
        var walls = Enumerable.Range(0, 3).Select(i => f.Engine.CreateObject($"Wall {i}").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = f.Engine.Resources.Load<Mesh>("Meshes/Box");
            r.Material = f.Engine.Resources.Load<Material>("Materials/Wall A");
        })).ToList();
        var plus = f.Engine.Resources.Load<Texture>("Textures/NG+ Wall A")!;

        // Only the first wall's material is written to; the other two can show the new texture
        // only by holding the same Material object.
        walls[0].Material!.SetTexture(Material.BaseMap, plus);

        Assert.All(walls, w => Assert.Same(plus, w.Material!.GetTexture(Material.BaseMap)));
    }

    [Fact]
    public void EachEngineGetsItsOwnMaterialsButSharesTheGeneratedTextures()
    {
        using var a = new GameLooks();
        using var b = new GameLooks();
        var ma = a.Engine.Resources.Load<Material>("Materials/Floor A")!;
        var mb = b.Engine.Resources.Load<Material>("Materials/Floor A")!;

        Assert.NotSame(ma, mb);
        Assert.Same(ma.GetTexture(Material.BaseMap), mb.GetTexture(Material.BaseMap));
    }

    [Theory]
    [InlineData("Materials/Wall A", "Textures/Wall A")]
    [InlineData("Materials/NG+ Metal B", "Textures/NG+ Metal B")]
    [InlineData("Materials/Water", "Textures/Water")]
    public void LookMaterialsCarryTheThreeMatchingMaps(string materialPath, string texturePath)
    {
        using var f = new GameLooks();
        var m = f.Engine.Resources.Load<Material>(materialPath)!;

        Assert.Equal(texturePath, m.GetTexture(Material.BaseMap)!.Name);
        // The other two maps are named from the base map's path: "Textures/Water" goes with
        // "Textures/Water Normal" and "Textures/Water Occlusion".
        Assert.Equal(texturePath + " Normal", m.GetTexture(Material.BumpMap)!.Name);
        Assert.Equal(texturePath + " Occlusion", m.GetTexture(Material.OcclusionMap)!.Name);
    }

    [Theory]
    [InlineData("Materials/Nothing")]
    [InlineData("Materials/NG+ Water")]
    [InlineData("Textures/Wall A")]
    public void UnknownMaterialPathsAreNotFound(string path)
    {
        using var f = new GameLooks();
        // "Textures/Wall A" names a real texture, so that case shows that a path holding another
        // type gives null here and does not throw.
        Assert.Null(f.Engine.Resources.Load<Material>(path));
    }

    [Fact]
    public void TheHorrorProfileIsASharedTemplateWithLightGrain()
    {
        using var f = new GameLooks();
        var profile = f.Engine.Resources.Load<PostProcessProfile>("Profiles/Horror")!;

        Assert.True(profile.IsShared);
        Assert.Equal(0.15f, profile.Get<FilmGrain>()!.Intensity.Value, 5);
        Assert.True(profile.Has<LiftGammaGain>());
    }
}
