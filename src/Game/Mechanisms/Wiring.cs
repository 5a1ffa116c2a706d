using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// The wiring lists of level objects: ordered lists of scene objects set in the scene data, along
/// which senders pass a named message to every entry in turn. Nothing in a level holds a typed
/// reference to what it drives, so a puzzle is rewired in its scene file alone.
/// </summary>
public static class Wiring
{
    /// <summary>Send <paramref name="message"/> to every entry of <paramref name="list"/>, first to last; each send completes before the next.</summary>
    public static void Send(Engine engine, List<SceneObject> list, string message)
    {
        for (int i = 0; i < list.Count; i++) engine.SendMessage(list[i], message);
    }

    /// <summary>
    /// The once-only half-interaction: "HalfInteract" along <paramref name="list"/> the first time
    /// it is asked for; an empty list leaves <paramref name="done"/> clear.
    /// </summary>
    public static void HalfInteractOnce(Engine engine, List<SceneObject> list, ref bool done)
    {
        if (list.Count == 0 || done) return;
        done = true;
        Send(engine, list, Core.MessageNames.HalfInteract);
    }

    /// <summary>Null when every entry of the list is set, else which one is empty (for a load check).</summary>
    public static string? EmptyEntry(List<SceneObject> list, string listName)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == null) return $"{listName} entry {i} is empty: every entry must name a scene object";
        return null;
    }
}
