using System.Numerics;

namespace Undertow.Platform.Rendering;

/// <summary>One effect of a post-processing profile. Inactive, it leaves the picture alone.</summary>
public abstract class VolumeComponent
{
    public bool Active = true;

    internal abstract VolumeComponent Copy();
}

/// <summary>Noise over the picture, strongest in the mid and dark tones.</summary>
public sealed class FilmGrain : VolumeComponent
{
    /// <summary>Strength of the grain, 0 (none) to 1.</summary>
    public FloatParameter Intensity = new(0f);

    /// <summary>How much brighter parts are spared, 0 (not at all) to 1.</summary>
    public FloatParameter Response = new(0.8f);

    internal override VolumeComponent Copy() => new FilmGrain
    {
        Active = Active,
        Intensity = new(Intensity.Value, Intensity.OverrideState),
        Response = new(Response.Value, Response.OverrideState),
    };
}

/// <summary>
/// Colour grading of the dark tones (lift), the mid tones (gamma) and the bright tones (gain). Each
/// is a colour in xyz (white is neutral) and an offset in w (0 is neutral): lift (1, 1, 1, v) raises
/// the blacks evenly by v / 4.
/// </summary>
public sealed class LiftGammaGain : VolumeComponent
{
    public static readonly Vector4 Neutral = new(1, 1, 1, 0);

    public Vector4Parameter Lift = new(Neutral);
    public Vector4Parameter Gamma = new(Neutral);
    public Vector4Parameter Gain = new(Neutral);

    internal override VolumeComponent Copy() => new LiftGammaGain
    {
        Active = Active,
        Lift = new(Lift.Value, Lift.OverrideState),
        Gamma = new(Gamma.Value, Gamma.OverrideState),
        Gain = new(Gain.Value, Gain.OverrideState),
    };
}
