using Undertow.Platform.Rendering;

namespace Undertow.Game.Content.Looks;

/// <summary>The game's post-processing profiles by resource path: "Profiles/Horror" (light grain, slightly cold and crushed).</summary>
public static class GameProfiles
{
    public static PostProcessProfile? Create(string path)
    {
        if (path != PostProcessProfile.Prefix + "Horror") return null;
        var p = PostProcessProfile.Shared();
        p.Add<FilmGrain>().Intensity.Override(0.15f);
        var grade = p.Add<LiftGammaGain>();
        grade.Lift.Override(new(0.95f, 1f, 1.05f, -0.02f));
        grade.Gain.Override(new(1f, 1f, 1.05f, 0.1f));
        return p;
    }
}
