/*
 * Checks how the InterferenceCap and Brightness settings change the post-processing result
 * computed from a volume. Both tests add a volume, change a setting and read Rendering.PostProcess
 * again without stepping a frame.
 */
using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Platform.Tests.Rendering;

/// <summary>The player's brightness and comfort cap act on whatever the volumes put on the picture.</summary>
public class PlayerPictureTests
{
    /// <summary>
    /// Sets no profile and relies on the volume providing one that holds both effects.
    /// </summary>
    static (FilmGrain Grain, LiftGammaGain Grade) Volume(RenderingFixture f)
    {
        var v = f.Engine.CreateObject("Volume").AddComponent<PostProcessVolume>();
        return (v.Profile!.Get<FilmGrain>()!, v.Profile.Get<LiftGammaGain>()!);
    }

    /// <summary>
    /// The result is the smaller of cap and driven value: 0.9 under a cap of 0.3 gives 0.3, while
    /// 0.2 passes unchanged. Only W of the lift is held back.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.9f, 0.9f)]
    [InlineData(0.3f, 0.9f, 0.3f)]
    [InlineData(0.3f, 0.2f, 0.2f)] // below the cap nothing changes
    [InlineData(0f, 0.9f, 0f)]
    public void The_cap_holds_back_the_grain_and_the_lift_offset_that_a_volume_drives(float cap, float driven, float seen)
    {
        using var f = new RenderingFixture();
        var (grain, grade) = Volume(f);
        grain.Intensity.Override(driven);
        grade.Lift.Override(new Vector4(1, 1, 1, driven));

        f.Rendering.InterferenceCap = cap;

        var s = f.Rendering.PostProcess;
        Assert.Equal(seen, s.GrainIntensity, 5);
        Assert.Equal(new Vector4(1, 1, 1, seen), s.Lift);
    }

    [Fact]
    public void Brightness_scales_the_gamma_and_one_leaves_a_neutral_picture_neutral()
    {
        using var f = new RenderingFixture();
        Volume(f);
        Assert.True(f.Rendering.PostProcess.IsNeutral);

        f.Rendering.Brightness = 1.25f;
        var s = f.Rendering.PostProcess;
        // W is an offset from 1, so a brightness of 1.25 appears as 0.25.
        Assert.Equal(1.25f, 1f + s.Gamma.W, 5);
        Assert.False(s.IsNeutral);

        f.Rendering.Brightness = float.NaN; // a broken setting falls back to none
        Assert.True(f.Rendering.PostProcess.IsNeutral);
    }
}
