using Undertow.Platform.Scenes;

namespace Undertow.Platform.Runtime;

/// <summary>
/// The single instances of one engine: one slot per component type, holding the component that
/// others reach as that type's <c>Instance</c>. A slot whose component has been destroyed reads as
/// empty, so an instance never outlives its object. Components take part by deriving from
/// <see cref="LatestInstance{T}"/> or <see cref="FirstInstance{T}"/>; the engine fills the slot as
/// they are created.
/// </summary>
public sealed class Singletons
{
    Component?[] slots = new Component?[8];

    /// <summary>The registered <typeparamref name="T"/> of this engine, or null (none yet, or destroyed).</summary>
    public T? Get<T>() where T : Component
    {
        int i = Slot<T>.Index;
        if (i >= slots.Length) return null;
        var c = slots[i];
        if (c == null || !c.IsDestroyed) return (T?)c;
        slots[i] = null;
        return null;
    }

    /// <summary>Most recent wins: <paramref name="component"/> becomes the instance of <typeparamref name="T"/>.</summary>
    public void SetLatest<T>(T component) where T : Component => Set(Slot<T>.Index, component);

    /// <summary>
    /// First wins: <paramref name="component"/> becomes the instance unless another one that is still
    /// in its scene (not destroyed, not about to be) holds the place. True when it holds the place.
    /// </summary>
    public bool ClaimFirst<T>(T component) where T : Component
    {
        var held = Get<T>();
        if (held != null && held != component && !held.SceneObject.IsDestroyPending) return false;
        Set(Slot<T>.Index, component);
        return true;
    }

    void Set(int index, Component component)
    {
        if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        slots[index] = component;
    }

    // Each component type that asks gets its own slot number, the same in every engine.
    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref next) - 1;
    }

    static int next;
}

/// <summary>What the engine calls, before Awake, on a component that is a single instance.</summary>
internal interface ISingleInstance
{
    void Register(Singletons registry);
}
