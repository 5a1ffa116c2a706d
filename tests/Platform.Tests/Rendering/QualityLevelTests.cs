/*
 * Checks the table of quality levels and what choosing one does to a running RenderWorld. The
 * table itself is compared level against level, while the other tests select a level on a fixture
 * and look at the index, the QualityChanged event, the log or the number of particles emitted.
 */
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Rendering;

namespace Undertow.Platform.Tests.Rendering;

public class QualityLevelTests
{
    [Fact]
    public void LevelsAreNamedLowestFirstAndTheEngineStartsAtTheDefault()
    {
        using var f = new RenderingFixture();
        Assert.Equal(["Low", "Medium", "High"], f.Rendering.QualityNames);
        Assert.Equal(QualitySettings.DefaultLevel, f.Rendering.QualityLevel);
    }

    [Fact]
    public void LowerLevelsCostLess()
    {
        var levels = QualitySettings.Levels;
        // Compares neighbours, and equal values pass, so two levels may share a setting as long as
        // a higher one is not cheaper.
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i - 1].ResolutionScale <= levels[i].ResolutionScale, "resolution grows with the level");
            Assert.True(levels[i - 1].MaxLightsPerObject <= levels[i].MaxLightsPerObject, "lights grow with the level");
            Assert.True(levels[i - 1].ParticleRateScale <= levels[i].ParticleRateScale, "particles grow with the level");
        }
        Assert.False(levels[0].PostProcessing);
        Assert.True(levels[^1].PostProcessing && levels[^1].Fog);
    }

    /// <summary>
    /// An index past the end takes the last level (7 becomes 2) and a negative one the first (-3
    /// becomes 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void SettingAnIndexSelectsThatLevelAndOutOfRangeIsBroughtToTheNearest(int requested, int expected)
    {
        using var f = new RenderingFixture();
        f.Rendering.SetQualityLevel(requested);
        Assert.Equal(expected, f.Rendering.QualityLevel);
        Assert.Equal(f.Rendering.QualityNames[expected], f.Rendering.Quality.Name);
    }

    [Fact]
    public void AChangeIsAnnouncedAndLogged()
    {
        using var f = new RenderingFixture();
        var heard = new List<string>();
        f.Rendering.QualityChanged += q => heard.Add(q.Name);

        f.Rendering.QualityLevel = 0;
        // Selecting the current level again must stay silent, so a single "Low" is heard. This
        // also needs a default level other than 0, or the first assignment would be silent too.
        f.Rendering.QualityLevel = 0;

        Assert.Equal(["Low"], heard);
        Assert.True(f.Host.Log.Contains(LogLevel.Info, "Quality level: Low"));
    }

    [Fact]
    public void TheLevelScalesParticleEmission()
    {
        using var low = new RenderingFixture();
        using var high = new RenderingFixture();
        low.Rendering.QualityLevel = 0;
        high.Rendering.QualityLevel = 2;
        void Config(ParticleEmitter e)
        {
            // The lifetime outlasts the one-second run and the pool is larger than the 100
            // particles due, so the living count equals the number emitted.
            e.Rate = 100;
            e.Lifetime = 10;
            e.MaxParticles = 1000;
        }
        var a = low.AddEmitter(Config);
        var b = high.AddEmitter(Config);

        low.Host.Step(60);
        high.Host.Step(60);

        Assert.InRange(b.ParticleCount, 99, 101);
        // The expectation is read from the level table, so tuning the scale does not break the
        // test; the margin of 1 allows for a fraction still owed.
        Assert.InRange(a.ParticleCount, 100 * QualitySettings.Levels[0].ParticleRateScale - 1, 100 * QualitySettings.Levels[0].ParticleRateScale + 1);
    }
}
