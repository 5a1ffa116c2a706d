/*
 * Checks the wall, floor and metal textures that LookTextures generates by path: repeatability,
 * caching, tint, normal vectors, tiling and the paths that must be refused. Find hands out a
 * shared texture for a path while GenerateUncached builds a fresh one, so comparing the two shows
 * that generation is deterministic. The tests share no fixture; they read pixels either through
 * GetPixel or from the raw Pixels array, and the two helpers at the end turn those into a single
 * number to compare.
 */
using Undertow.Game.Content.Looks;
using Undertow.Platform;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Tests.Content;

public class TextureGenerationTests
{
    public static TheoryData<string> AllLookPaths()
    {
        var data = new TheoryData<string>();
        // Three paths per look: the base map has no suffix, so "Wall A" gives "Textures/Wall A",
        // "Textures/Wall A Normal" and "Textures/Wall A Occlusion".
        foreach (var look in LookTextures.LookNames)
        foreach (var suffix in new[] { "", " Normal", " Occlusion" })
            data.Add("Textures/" + look + suffix);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLookPaths))]
    public void EveryLookMapIsGeneratedTheSameWayTwice(string path)
    {
        var shared = LookTextures.Find(path);
        var fresh = LookTextures.GenerateUncached(path);

        Assert.NotNull(shared);
        Assert.Equal(SurfaceTexture.Size, shared!.Width);
        Assert.Equal(shared.Pixels, fresh!.Pixels);
    }

    [Fact]
    public void TheSamePathGivesTheSameCachedTexture() =>
        Assert.Same(LookTextures.Find("Textures/Wall B"), LookTextures.Find("Textures/Wall B"));

    [Theory]
    [InlineData("Textures/Wall A")]
    [InlineData("Textures/Floor B")]
    [InlineData("Textures/Metal A")]
    public void NewGamePlusLooksDifferFromTheStandardOnes(string path)
    {
        var standard = LookTextures.Find(path)!;
        var plus = LookTextures.Find(path.Replace("Textures/", "Textures/NG+ "))!;
        Assert.NotEqual(standard.Pixels, plus.Pixels);
        // Differing pixels alone would pass for any change of colour, so the ratio also fixes the
        // direction of the change.
        Assert.True(RedOverGreen(plus) > RedOverGreen(standard), "the New Game Plus look is redder");
    }

    [Theory]
    [InlineData("Textures/Wall A Normal")]
    [InlineData("Textures/Wall B Normal")]
    [InlineData("Textures/NG+ Metal B Normal")]
    public void NormalMapsHoldUnitVectorsFacingOutOfTheSurface(string path)
    {
        var t = LookTextures.Find(path)!;
        Assert.Equal(TextureUsage.NormalMap, t.Usage);
        // Sampling every seventh texel in both directions keeps the loop short while still
        // covering the whole map.
        for (int y = 0; y < t.Height; y += 7)
        for (int x = 0; x < t.Width; x += 7)
        {
            var c = t.GetPixel(x, y);
            // Channels run from 0 to 1 and encode components from -1 to 1, so 0.5 decodes to 0 and
            // 1 to 1.
            float nx = c.R * 2 - 1, ny = c.G * 2 - 1, nz = c.B * 2 - 1;
            float len = MathF.Sqrt(nx * nx + ny * ny + nz * nz);
            Assert.InRange(len, 0.97f, 1.03f);
            Assert.True(nz > 0, $"texel ({x}, {y}) of {path} points into the surface");
        }
    }

    [Theory]
    [InlineData("Textures/Wall A")]
    [InlineData("Textures/Floor A")]
    [InlineData("Textures/Metal B")]
    public void LooksTileWithoutASeam(string path)
    {
        var t = LookTextures.Find(path)!;
        // The jump across the wrap-around edge is no bigger than the usual jump between neighbours.
        float across = 0, inside = 0;
        for (int y = 0; y < t.Height; y++)
        {
            across += Diff(t.GetPixel(t.Width - 1, y), t.GetPixel(0, y));
            inside += Diff(t.GetPixel(t.Width / 2 - 1, y), t.GetPixel(t.Width / 2, y));
        }
        // The added 1 keeps the bound above zero: a flat column pair gives inside 0, and across 0
        // must still pass.
        Assert.True(across < inside * 2 + 1, $"seam {across} against {inside} inside");
    }

    [Theory]
    [InlineData("Textures/Nothing")]
    [InlineData("Textures/NG+ Water")]
    [InlineData("Textures/Wall A Shiny")]
    [InlineData("Wall A")]
    public void UnknownTexturePathsAreNotFound(string path) => Assert.Null(LookTextures.Find(path));

    static float Diff(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    static float RedOverGreen(Texture t)
    {
        float r = 0, g = 0;
        // Four values make one texel, with red first and green second.
        for (int i = 0; i < t.Pixels!.Length; i += 4)
        {
            r += t.Pixels[i];
            g += t.Pixels[i + 1];
        }
        // Adding 1 avoids dividing by zero when a texture has no green.
        return r / (g + 1);
    }
}
