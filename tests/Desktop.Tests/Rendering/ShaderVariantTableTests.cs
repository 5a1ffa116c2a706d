using Undertow.Desktop.Hosting;
using Undertow.Desktop.Rendering;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Tests.Rendering;

/// <summary>The shader variants a shipped scene draws, listed from the content for the warming to compile.</summary>
public class ShaderVariantTableTests
{
    static ShaderVariantTable TableOf(string scene)
    {
        using var session = GameSession.Create(ProgramOptions.Parse(["--headless"]) with { PrefsOnlyInMemory = true });
        session.Headless!.LoadScene(scene);
        session.Headless.Step(2);
        var table = new ShaderVariantTable();
        table.AddScene(session.Engine.Rendering);
        return table;
    }

    static List<ShaderVariant> At(ShaderVariantTable table, string quality)
    {
        int level = QualitySettings.Levels.ToList().FindIndex(q => q.Name == quality);
        var list = new List<ShaderVariant>();
        Assert.Equal(table.Count(level), table.CopyFrom(level, 0, list));
        return list;
    }

    [Fact]
    public void A_level_lists_what_each_quality_draws_and_no_more_than_it_allows()
    {
        var table = TableOf("Level 1");

        var medium = At(table, "Medium");
        Assert.NotEmpty(medium);
        Assert.Equal(medium.Count, medium.Distinct().Count());
        // Level 1's pool reflects its hall, fogged; its walls carry relief maps.
        Assert.Contains(medium, v => v.Features.Reflection && v.Features.Fog);
        Assert.Contains(medium, v => v.Features.NormalMap);
        Assert.All(medium, v => Assert.InRange(v.Lights, 0, QualitySettings.Levels.Single(q => q.Name == "Medium").MaxLightsPerObject));
        // A small part of every variant the quality level could use (features × light slots × depth writes).
        Assert.True(medium.Count < 60, $"{medium.Count} variants listed");

        // Each lists the shapes of the textures it samples, as the renderer uploads them: a material's
        // own mipmapped, the one-colour fallback not; a reflection's render target at the quality's scale.
        Assert.All(medium, v => Assert.True(v.Surface.Width > 0 && v.Surface.Mipmaps == (v.Surface != TextureShape.Fallback("Textures/White")), $"{v}"));
        Assert.All(medium, v => Assert.Equal(v.Features.NormalMap, v.Relief.Mipmaps));
        Assert.All(medium.Where(v => v.Features.Reflection), v => Assert.True(v.Mirror.Width > 0 && !v.Mirror.Mipmaps, $"{v.Mirror}"));
        Assert.All(medium.Where(v => !v.Features.Reflection), v => Assert.Equal(default, v.Mirror));

        var low = At(table, "Low");
        Assert.DoesNotContain(low, v => v.Features.Reflection || v.Features.NormalMap || v.Features.Fog);
    }

    [Fact]
    public void A_scene_without_a_lit_surface_lists_nothing_and_a_scene_added_again_adds_nothing_new()
    {
        Assert.Empty(At(TableOf("Splash"), "Medium"));

        using var session = GameSession.Create(ProgramOptions.Parse(["--headless"]) with { PrefsOnlyInMemory = true });
        session.Headless!.LoadScene("Game Scene");
        var table = new ShaderVariantTable();
        table.AddScene(session.Engine.Rendering);
        int high = QualitySettings.Levels.ToList().FindIndex(q => q.Name == "High");
        int count = table.Count(high);
        table.AddScene(session.Engine.Rendering);
        Assert.Equal(count, table.Count(high));
    }
}
