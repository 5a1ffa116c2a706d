/*
 * Checks how the profiles of post-process volumes become the settings read from
 * Rendering.PostProcess. Tests add volumes through AddVolume, change effect parameters in their
 * profiles and read the result at once, with no frame stepped. A parameter reaches the picture
 * only if it is overridden on an active effect, and the volume with the highest priority decides,
 * scaled by its weight.
 */
using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Platform.Tests.Rendering;

public class PostProcessTests
{
    static PostProcessVolume AddVolume(RenderingFixture f, Action<PostProcessVolume>? configure = null) =>
        f.Engine.CreateObject("Volume").AddComponent<PostProcessVolume>(v => configure?.Invoke(v));

    [Fact]
    public void AVolumeWithoutAProfileGetsBothEffectsNeutral()
    {
        using var f = new RenderingFixture();
        var v = AddVolume(f);

        Assert.True(v.Profile!.TryGet<FilmGrain>(out _));
        Assert.True(v.Profile.TryGet<LiftGammaGain>(out _));
        Assert.True(f.Rendering.PostProcess.IsNeutral);
    }

    [Fact]
    public void OverridesReachTheFrameSettings()
    {
        using var f = new RenderingFixture();
        var v = AddVolume(f);
        v.Profile!.TryGet<LiftGammaGain>(out var grade);
        v.Profile.TryGet<FilmGrain>(out var grain);

        // Override stores the value and also turns on OverrideState. Gain is left alone, so it
        // must come out neutral below.
        grade.Lift.Override(new Vector4(1, 1, 1, 0.6f));
        grain.Intensity.Override(0.6f);

        Assert.True(grade.Lift.OverrideState);
        var s = f.Rendering.PostProcess;
        Assert.Equal(new Vector4(1, 1, 1, 0.6f), s.Lift);
        Assert.Equal(0.6f, s.GrainIntensity);
        Assert.Equal(LiftGammaGain.Neutral, s.Gain);
    }

    [Fact]
    public void AValueThatDoesNotOverrideLeavesThePictureNeutral()
    {
        using var f = new RenderingFixture();
        var v = AddVolume(f);
        // Assigning Value leaves OverrideState off, so the full grain set here must not show.
        v.Profile!.Get<FilmGrain>()!.Intensity.Value = 1f;

        Assert.Equal(0f, f.Rendering.PostProcess.GrainIntensity);
    }

    [Fact]
    public void VolumesCopyASharedProfileSoEachLevelStartsFromTheTemplate()
    {
        using var f = new RenderingFixture();
        var shared = f.Engine.Resources.Load<PostProcessProfile>("Profiles/Default")!;
        var a = AddVolume(f, v => v.Profile = shared);
        var b = AddVolume(f, v => v.Profile = shared);

        // Changes the copy held by the first volume; neither the second volume nor the template
        // may see it.
        a.Profile!.Get<FilmGrain>()!.Intensity.Override(1f);

        Assert.NotSame(shared, a.Profile);
        Assert.False(b.Profile!.Get<FilmGrain>()!.Intensity.OverrideState);
        Assert.False(shared.Get<FilmGrain>()!.Intensity.OverrideState);
    }

    [Fact]
    public void TheHighestPriorityVolumeCountsAndWeightFadesItsEffect()
    {
        using var f = new RenderingFixture();
        var low = AddVolume(f);
        var high = AddVolume(f, v =>
        {
            v.Priority = 5;
            v.Weight = 0.5f;
        });
        low.Profile!.Get<FilmGrain>()!.Intensity.Override(1f);
        high.Profile!.Get<FilmGrain>()!.Intensity.Override(0.8f);

        // 0.8 at weight 0.5 fades towards no grain and gives 0.4. Blending with the lower volume's
        // 1 would have given 0.9.
        Assert.Equal(0.4f, f.Rendering.PostProcess.GrainIntensity, 5);

        // With the upper volume out, the lower one takes over at its full value.
        high.Enabled = false;
        Assert.Equal(1f, f.Rendering.PostProcess.GrainIntensity);
    }

    [Fact]
    public void AnInactiveEffectDoesNothing()
    {
        using var f = new RenderingFixture();
        var v = AddVolume(f);
        var grain = v.Profile!.Get<FilmGrain>()!;
        grain.Intensity.Override(1f);
        // The intensity stays overridden, so Active alone has to silence the effect.
        grain.Active = false;

        Assert.Equal(0f, f.Rendering.PostProcess.GrainIntensity);
    }
}
