namespace Undertow.Platform.Rendering;

/// <summary>
/// The effects of a post-processing volume, at most one of each kind. Profiles from the resource
/// store ("Profiles/Default") are shared templates: a volume works on its own copy of one.
/// </summary>
public sealed class PostProcessProfile
{
    public const string Prefix = "Profiles/";

    readonly List<VolumeComponent> components = new();

    public IReadOnlyList<VolumeComponent> Components => components;

    /// <summary>True for a template from the resource store, which volumes copy instead of changing.</summary>
    public bool IsShared { get; internal set; }

    /// <summary>Add an effect of kind <typeparamref name="T"/>, or return the one already there.</summary>
    public T Add<T>() where T : VolumeComponent, new()
    {
        if (TryGet<T>(out var existing)) return existing;
        var c = new T();
        components.Add(c);
        return c;
    }

    public bool TryGet<T>(out T component) where T : VolumeComponent
    {
        foreach (var c in components)
            if (c is T t)
            {
                component = t;
                return true;
            }
        component = null!;
        return false;
    }

    public T? Get<T>() where T : VolumeComponent => TryGet<T>(out var c) ? c : null;

    public bool Has<T>() where T : VolumeComponent => TryGet<T>(out _);

    public bool Remove<T>() where T : VolumeComponent => components.RemoveAll(c => c is T) > 0;

    /// <summary>A separate profile with copies of every effect.</summary>
    public PostProcessProfile Clone()
    {
        var p = new PostProcessProfile();
        foreach (var c in components) p.components.Add(c.Copy());
        return p;
    }

    /// <summary>
    /// The profiles by resource path: "Profiles/Default" (film grain and lift/gamma/gain, both
    /// neutral until overridden) and "Profiles/Horror" (light grain, slightly cold and crushed).
    /// </summary>
    public static PostProcessProfile? Create(string path)
    {
        var p = new PostProcessProfile { IsShared = true };
        switch (path)
        {
            case Prefix + "Default":
                p.Add<FilmGrain>();
                p.Add<LiftGammaGain>();
                return p;
            case Prefix + "Horror":
                p.Add<FilmGrain>().Intensity.Override(0.15f);
                var grade = p.Add<LiftGammaGain>();
                grade.Lift.Override(new(0.95f, 1f, 1.05f, -0.02f));
                grade.Gain.Override(new(1f, 1f, 1.05f, 0.1f));
                return p;
            default:
                return null;
        }
    }
}
