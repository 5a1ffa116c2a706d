using Undertow.Platform.Runtime;

namespace Undertow.Platform.Scenes;

// Single instances, the game's "Instance" pattern, scoped to the engine.
//
// A component that others reach through a static Instance derives from one of these two instead
// of Behaviour; that one line is all it takes:
//
//     public sealed class Monster : LatestInstance<Monster>            // most recent one wins
//     public sealed class MusicManager : FirstInstance<MusicManager>   // first one wins
//
// The engine registers the component in its own Singletons just before its Awake (so Awake can
// already rely on it). A first-wins duplicate finds IsInstance false in its Awake and usually
// destroys its own object there (see LevelManager). Two ways to read it, both scoped to one engine:
//   Monster.Of(Engine)  from a component (or a test): through that engine; works everywhere.
//   Monster.Instance    through Engine.Current, the engine whose frame, spawn, message or shutdown
//                       runs on this thread right now; null outside them (a test between frames).
// A destroyed instance reads as null. Two engines never see each other's instances.

/// <summary>A component whose most recently created one is its type's <see cref="Instance"/> (in its engine).</summary>
public abstract class LatestInstance<T> : Behaviour, ISingleInstance where T : LatestInstance<T>
{
    /// <summary>The most recently created <typeparamref name="T"/> of the running engine, or null.</summary>
    public static T? Instance => Engine.Current?.Singletons.Get<T>();

    /// <summary>The most recently created <typeparamref name="T"/> of <paramref name="engine"/>, or null; what components use.</summary>
    public static T? Of(Engine engine) => engine.Singletons.Get<T>();

    void ISingleInstance.Register(Singletons registry) => registry.SetLatest((T)this);
}

/// <summary>
/// A component whose first live one is its type's <see cref="Instance"/> (in its engine); later ones
/// are refused (<see cref="IsInstance"/> is false in their Awake) and usually remove themselves.
/// </summary>
public abstract class FirstInstance<T> : Behaviour, ISingleInstance where T : FirstInstance<T>
{
    /// <summary>The first live <typeparamref name="T"/> of the running engine, or null.</summary>
    public static T? Instance => Engine.Current?.Singletons.Get<T>();

    /// <summary>The first live <typeparamref name="T"/> of <paramref name="engine"/>, or null; what components use.</summary>
    public static T? Of(Engine engine) => engine.Singletons.Get<T>();

    /// <summary>True when this component is the instance of its engine.</summary>
    protected bool IsInstance => Engine.Singletons.Get<T>() == this;

    /// <summary>
    /// For an Awake of a component that lives across scene loads: the instance (when it <paramref name="mayStay"/>) keeps its object past
    /// scene loads and gets true; a later copy destroys its own object and gets false.
    /// </summary>
    protected bool SurviveOrRemoveCopy(bool mayStay = true)
    {
        if (!IsInstance || !mayStay)
        {
            Engine.Destroy(SceneObject);
            return false;
        }
        Engine.DontDestroyOnLoad(SceneObject);
        return true;
    }

    void ISingleInstance.Register(Singletons registry) => registry.ClaimFirst((T)this);
}
