using System.Numerics;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Monster;

/// <summary>
/// The level's screen interference: puts the monster's interference value on the post-processing
/// volume, as the lift of the dark tones and the film grain's intensity. Until the first value
/// comes, the volume shows what the scene data gives it. The newest one is <see cref="Instance"/>.
/// </summary>
public sealed class EffectsManager : LatestInstance<EffectsManager>, ICheckedOnLoad
{
    /// <summary>The volume whose profile carries the effect.</summary>
    public PostProcessVolume? volume;

    internal LiftGammaGain? liftGammaGain;
    internal FilmGrain? filmGrain;

    public string? CheckOnLoad() => volume == null ? "volume is not set: the interference needs the level's post-processing volume" : null;

    protected override void Start()
    {
        var profile = volume?.Profile;
        liftGammaGain = profile?.Get<LiftGammaGain>();
        filmGrain = profile?.Get<FilmGrain>();
    }

    /// <summary>Lift the dark tones by <paramref name="interferenceVal"/> in neutral white and set the grain to it.</summary>
    public void SetInterference(float interferenceVal)
    {
        liftGammaGain?.Lift.Override(new Vector4(1, 1, 1, interferenceVal));
        filmGrain?.Intensity.Override(interferenceVal);
    }
}
