/*
 * Walks scenes and templates through one shared pass, which looks at each component of each object
 * and picks the rules by its type. Missing tags and rings come out as plain lines, while wiring
 * entries go through Unanswered, which asks Answers about the receiving object and wraps its lines
 * with ContentValidator.Warning. The methods are lazy iterators, so the work happens as the caller
 * enumerates the result, and nothing is kept between runs.
 */
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Game.Player;
using Undertow.Platform.Binding;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check of the wiring between level objects (scenes and templates): every interactable is
/// tagged "Interactable", so the player's centre ray can find it, and has its ring; an entry of a
/// wiring list on which nothing answers the message its sender sends there is a warning (the send
/// would only be logged). Empty entries are load errors of the scene itself.
/// </summary>
public sealed class WiringCheck : IContentCheck
{
    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var scene in content.Scenes)
            foreach (var line in Check(scene.File, scene.Objects)) yield return line;
        // A template is a single root object, so its tree is flattened to fit the pass scenes use,
        // and its file label is built from its name.
        foreach (var (name, root) in content.Templates)
            foreach (var line in Check($"templates/{name}.json", BuiltScene.Descendants(root))) yield return line;
    }

    static IEnumerable<string> Check(string file, IEnumerable<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            foreach (var component in o.Components)
            {
                switch (component)
                {
                    case Interactable i:
                        if (o.Tag != Tags.Interactable)
                            yield return $"{file}: the interactable \"{o.Path}\" must be tagged \"{Tags.Interactable}\" (it is tagged \"{o.Tag}\"), or the player's view never finds it.";
                        if (i.radialButton == null)
                            yield return $"{file}: the interactable \"{o.Path}\" has no radialButton: set the ring it fills while held.";
                        foreach (var w in Unanswered(file, o, nameof(Interactable.InteractObjects), i.InteractObjects, MessageNames.Interact)) yield return w;
                        break;
                    case PressureButton b:
                        // A held button sends a start and a stop along the same list, so each
                        // entry must answer both: one that answers only Interact gives two
                        // warnings here, but none when holdToUse is false.
                        if (b.holdToUse)
                        {
                            foreach (var w in Unanswered(file, o, nameof(PressureButton.InteractObjects), b.InteractObjects, MessageNames.InteractStart)) yield return w;
                            foreach (var w in Unanswered(file, o, nameof(PressureButton.InteractObjects), b.InteractObjects, MessageNames.InteractStop)) yield return w;
                        }
                        else
                        {
                            foreach (var w in Unanswered(file, o, nameof(PressureButton.InteractObjects), b.InteractObjects, MessageNames.Interact)) yield return w;
                        }
                        // Checked in both modes, since holdToUse only changes the messages for
                        // InteractObjects.
                        foreach (var w in Unanswered(file, o, nameof(PressureButton.HalfInteractObjects), b.HalfInteractObjects, MessageNames.HalfInteract)) yield return w;
                        break;
                    case PuzzlePiece p:
                        foreach (var w in Unanswered(file, o, nameof(PuzzlePiece.SuccessObjects), p.SuccessObjects, MessageNames.Use)) yield return w;
                        foreach (var w in Unanswered(file, o, nameof(PuzzlePiece.HalfInteractObjects), p.HalfInteractObjects, MessageNames.HalfInteract)) yield return w;
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Works per entry, not per distinct object: an unanswering object listed twice is warned about
    /// twice.
    /// </summary>
    static IEnumerable<string> Unanswered(string file, SceneObject sender, string list, List<SceneObject> entries, string message)
    {
        foreach (var entry in entries)
        {
            // The null test must come first, because Answers reads the entry's components.
            if (entry == null || Answers(entry, message)) continue;
            yield return ContentValidator.Warning(
                $"{file}: \"{sender.Path}\" sends \"{message}\" along {list} to \"{entry.Path}\", where no component answers it.");
        }
    }

    /// <summary>
    /// Looks at the entry's own components, not its children's, and one match is enough; an object
    /// with no components answers nothing. Binding goes by the component's runtime type.
    /// </summary>
    static bool Answers(SceneObject entry, string message)
    {
        foreach (var c in entry.Components)
            if (MethodBinding.Parameterless(c.GetType(), message) != null) return true;
        return false;
    }
}
