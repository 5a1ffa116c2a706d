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

    /// <summary>A new profile marked as a shared template, for a resource provider to fill.</summary>
    public static PostProcessProfile Shared() => new() { IsShared = true };

    /// <summary>
    /// The engine's profile by resource path: "Profiles/Default" (film grain and lift/gamma/gain,
    /// both neutral until overridden). Games add their own profiles as providers.
    /// </summary>
    public static PostProcessProfile? Create(string path)
    {
        if (path != Prefix + "Default") return null;
        var p = Shared();
        p.Add<FilmGrain>();
        p.Add<LiftGammaGain>();
        return p;
    }
}
