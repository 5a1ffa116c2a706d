/*
 * Checks that materials and render textures are found by resource path, that a material counts its
 * changes, and that a clone stands apart from its source. Loading tests go through the engine of a
 * RenderingFixture, while the version and clone tests need no engine and work on a bare Material.
 */
using Undertow.Platform.Rendering;

namespace Undertow.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void TheEngineOwnDefaultMaterialIsNewForEveryEngine()
    {
        using var a = new RenderingFixture();
        using var b = new RenderingFixture();
        var ma = a.Engine.Resources.Load<Material>("Materials/Default")!;

        // Within one engine the path gives the same object each time, and another engine has its
        // own. A shared one would carry a colour set in one engine over to the other.
        Assert.Same(ma, a.Engine.Resources.Load<Material>("Materials/Default"));
        Assert.NotSame(ma, b.Engine.Resources.Load<Material>("Materials/Default"));
    }

    [Fact]
    public void VersionRisesOnEveryChangeAndOnlyThen()
    {
        var m = new Material("Test");
        var t = BuiltInTextures.Find("Textures/White")!;
        int v0 = m.Version;

        m.SetTexture(Material.BaseMap, t);
        int v1 = m.Version;
        // Neither line changes anything: the texture is the one already set, and a new material is
        // white to begin with. The version must therefore stay at v1.
        m.SetTexture(Material.BaseMap, t);
        m.Color = Color.White;
        int v2 = m.Version;
        m.Color = Color.Red;
        m.SetTexture(Material.BaseMap, null);

        Assert.True(v1 > v0, "setting a texture raises the version");
        Assert.Equal(v1, v2);
        // Two real changes, red and removing the texture, add exactly one each.
        Assert.Equal(v2 + 2, m.Version);
        Assert.Null(m.GetTexture(Material.BaseMap));
    }

    [Theory]
    [InlineData("Materials/Nothing")]
    [InlineData("Materials/Lamp")]      // a game's material: the engine alone does not know it
    [InlineData("Textures/White")]
    public void UnknownMaterialPathsAreNotFound(string path)
    {
        // The last path names an existing texture, but asking for it as a Material must give null
        // as well.
        using var f = new RenderingFixture();
        Assert.Null(f.Engine.Resources.Load<Material>(path));
    }

    [Fact]
    public void CloneIsIndependent()
    {
        var m = new Material("A") { Color = Color.Red };
        var c = m.Clone();
        // Changing the copy must leave the source red.
        c.Color = Color.Blue;
        Assert.Equal(Color.Red, m.Color);
    }
}

public class RenderTextureResourceTests
{
    [Theory]
    [InlineData("RenderTextures/Reflection", 512, 512)]
    [InlineData("RenderTextures/Reflection 1024x256", 1024, 256)]
    [InlineData("RenderTextures/Big Mirror", 512, 512)]
    public void RenderTexturesComeBySizedPath(string path, int width, int height)
    {
        using var f = new RenderingFixture();
        // A size is read only from an ending such as 1024x256. Without one the texture is 512 by
        // 512, and the second word of Big Mirror belongs to the name.
        var t = f.Engine.Resources.Load<RenderTexture>(path)!;
        Assert.Equal((width, height), (t.Width, t.Height));
        // Asking by the base type must return the same object, not a second texture for the same
        // path.
        Assert.Same(t, f.Engine.Resources.Load<Texture>(path));
    }

    [Theory]
    [InlineData("RenderTextures/")]
    [InlineData("RenderTextures/Huge 9000x9000")]
    [InlineData("Textures/Reflection")]
    public void BadRenderTexturePathsAreNotFound(string path)
    {
        // An empty name, a size of 9000 and a path under another folder must each give null, with
        // no exception and no texture of a substitute size.
        using var f = new RenderingFixture();
        Assert.Null(f.Engine.Resources.Load<RenderTexture>(path));
    }
}
