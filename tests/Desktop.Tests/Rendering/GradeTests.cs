/*
 * Compares the colour grade that PostProcessPass.Grade.Of prepares from the settings with a full
 * calculation per colour. Reference computes the expected colour step by step, while the test
 * applies the prepared scale, offset and inverse gamma; the two must agree within 1e-5. The grain
 * strengths are checked separately against worked numbers.
 */
using System.Numerics;
using Undertow.Desktop.Rendering;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Tests.Rendering;

public class GradeTests
{
    // Lift, gain and gamma as the post pass once worked them out for every pixel; the uniforms made
    // once per frame must give the same colour.
    static Vector3 Reference(Vector3 c, in PostProcessSettings s)
    {
        var luma = new Vector3(0.2126f, 0.7152f, 0.0722f);
        var lift = new Vector3(s.Lift.X, s.Lift.Y, s.Lift.Z);
        // Taking away the luma leaves only the tint, and W then shifts the channels equally. For
        // lift (0.95, 1, 1.05, -0.02) the luma is about 0.993, so the offset is about (-0.016,
        // -0.003, 0.009).
        var liftOffset = (lift - new Vector3(Vector3.Dot(lift, luma)) + new Vector3(s.Lift.W)) * 0.25f;
        c = c * new Vector3(s.Gain.X, s.Gain.Y, s.Gain.Z) * (1 + s.Gain.W);
        // The lift fades out towards white. With offset o this equals c * (1 - o) + o, which is
        // linear in c, so one scale and one offset can replace it.
        c += liftOffset * (Vector3.One - c);
        // The floor of 0.01 keeps the divisions below from reaching zero or a negative gamma.
        var g = Vector3.Max(new Vector3(s.Gamma.X, s.Gamma.Y, s.Gamma.Z) * (1 + s.Gamma.W), new Vector3(0.01f));
        // A negative base with a fractional exponent would make Pow return NaN.
        c = Vector3.Max(c, Vector3.Zero);
        return new Vector3(MathF.Pow(c.X, 1 / g.X), MathF.Pow(c.Y, 1 / g.Y), MathF.Pow(c.Z, 1 / g.Z));
    }

    /// <summary>
    /// The columns are lift, gamma and gain, in the order of the test's parameters; the last row
    /// moves all three away from neutral.
    /// </summary>
    public static TheoryData<Vector4, Vector4, Vector4> Grades => new()
    {
        { LiftGammaGain.Neutral, LiftGammaGain.Neutral, LiftGammaGain.Neutral },
        // The shipped horror look: cold, crushed, slightly brighter.
        { new(0.95f, 1f, 1.05f, -0.02f), LiftGammaGain.Neutral, new(1f, 1f, 1.05f, 0.1f) },
        { new(1.1f, 0.9f, 1f, 0.05f), new(1.2f, 1f, 0.8f, 0.1f), new(0.9f, 1.1f, 1f, -0.2f) },
    };

    [Theory]
    [MemberData(nameof(Grades))]
    public void The_grade_worked_out_once_matches_the_per_pixel_one(Vector4 lift, Vector4 gamma, Vector4 gain)
    {
        var s = PostProcessSettings.Neutral with { Lift = lift, Gamma = gamma, Gain = gain };
        var grade = PostProcessPass.Grade.Of(s);
        // Black isolates the offset, since the scale is multiplied by zero; white and the colours
        // between bring in the scale.
        foreach (var c in new[] { Vector3.Zero, new Vector3(0.02f, 0.025f, 0.03f), new Vector3(0.5f, 0.3f, 0.8f), Vector3.One })
        {
            var linear = c * grade.Scale + grade.Offset;
            linear = Vector3.Max(linear, Vector3.Zero);
            var ours = new Vector3(MathF.Pow(linear.X, grade.InverseGamma.X), MathF.Pow(linear.Y, grade.InverseGamma.Y), MathF.Pow(linear.Z, grade.InverseGamma.Z));
            var expected = Reference(c, s);
            Assert.True(Vector3.Distance(expected, ours) < 1e-5f, $"{c}: {ours} instead of {expected}");
        }
    }

    [Fact]
    public void Grain_is_as_strong_as_its_intensity_in_the_dark_and_fades_with_light_by_its_response()
    {
        var grade = PostProcessPass.Grade.Of(PostProcessSettings.Neutral with { GrainIntensity = 0.5f, GrainResponse = 0.8f });

        // The strength at luma 0 and how much of it luma 1 takes away: 0.4 × intensity, × response.
        Assert.Equal(0.2f, grade.Grain.X, 1e-6f);
        // 0.4 × 0.5 gives the 0.2 above, and 0.2 × 0.8 gives 0.16.
        Assert.Equal(0.16f, grade.Grain.Y, 1e-6f);
    }
}
