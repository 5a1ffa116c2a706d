using System.Numerics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Rendering;

/// <summary>
/// Applies its profile's effects to the whole picture. With several active volumes, the one with
/// the highest <see cref="Priority"/> counts (the first enabled among equals). Without a profile
/// the volume gets a neutral default one holding film grain and lift/gamma/gain.
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    public PostProcessProfile? Profile;

    public float Priority;

    /// <summary>How strongly the effects apply, 0 (not at all) to 1.</summary>
    public float Weight = 1f;

    protected override void Awake()
    {
        if (Profile == null) Profile = PostProcessProfile.Create(PostProcessProfile.Prefix + "Default")!.Clone();
        else if (Profile.IsShared) Profile = Profile.Clone();
    }

    protected override void OnEnable() => Engine.Rendering.PostProcessVolumes.Add(this);
    protected override void OnDisable() => Engine.Rendering.PostProcessVolumes.Remove(this);

    /// <summary>What this volume does to the picture, its weight applied.</summary>
    public PostProcessSettings Resolve()
    {
        var s = PostProcessSettings.Neutral;
        if (Profile == null) return s;
        float w = Math.Clamp(Weight, 0f, 1f);
        if (Profile.TryGet<FilmGrain>(out var grain) && grain.Active)
        {
            s = s with
            {
                GrainIntensity = Math.Clamp(grain.Intensity.Resolve(0f), 0f, 1f) * w,
                GrainResponse = Math.Clamp(grain.Response.Resolve(0.8f), 0f, 1f),
            };
        }
        if (Profile.TryGet<LiftGammaGain>(out var grade) && grade.Active)
        {
            var n = LiftGammaGain.Neutral;
            s = s with
            {
                Lift = Vector4.Lerp(n, grade.Lift.Resolve(n), w),
                Gamma = Vector4.Lerp(n, grade.Gamma.Resolve(n), w),
                Gain = Vector4.Lerp(n, grade.Gain.Resolve(n), w),
            };
        }
        return s;
    }
}

/// <summary>The post-processing a frame is drawn with.</summary>
public readonly record struct PostProcessSettings(float GrainIntensity, float GrainResponse, Vector4 Lift, Vector4 Gamma, Vector4 Gain)
{
    public static readonly PostProcessSettings Neutral =
        new(0f, 0.8f, LiftGammaGain.Neutral, LiftGammaGain.Neutral, LiftGammaGain.Neutral);

    public bool IsNeutral => GrainIntensity <= 0 && Lift == LiftGammaGain.Neutral && Gamma == LiftGammaGain.Neutral && Gain == LiftGammaGain.Neutral;
}
