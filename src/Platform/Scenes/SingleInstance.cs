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
// already rely on it). Monster.Instance then reads the registry of Engine.Current: the engine whose
// frame, spawn or shutdown is running on this thread, which is always the case inside a
// component's hooks and widget handlers. Outside them (a test between frames) there is no current
// engine and Instance is null; read engine.Singletons.Get<T>() there instead. A destroyed instance
// reads as null. Two engines never see each other's instances.

/// <summary>A component whose most recently created one is its type's <see cref="Instance"/> (in its engine).</summary>
public abstract class LatestInstance<T> : Behaviour, ISingleInstance where T : LatestInstance<T>
{
    /// <summary>The most recently created <typeparamref name="T"/> of the running engine, or null.</summary>
    public static T? Instance => Engine.Current?.Singletons.Get<T>();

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

    /// <summary>True when this component is the instance of its engine.</summary>
    protected bool IsInstance => Engine.Singletons.Get<T>() == this;

    void ISingleInstance.Register(Singletons registry) => registry.ClaimFirst((T)this);
}
