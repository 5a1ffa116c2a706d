using Undertow.Game.Mechanisms;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check of the notes: each has a key of its own across every scene (the key keeps it
/// read, so two notes sharing one would read as one) and a page to show.
/// </summary>
public sealed class NoteCheck : IContentCheck
{
    public IEnumerable<string> Check(ContentSnapshot content)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var scene in content.Scenes)
        {
            foreach (var note in scene.ComponentsOf<Note>())
            {
                string where = $"{scene.File}: the note \"{note.SceneObject.Path}\"";
                if (note.key.Length == 0) yield return $"{where} has no key; give it a name of its own.";
                else if (seen.TryGetValue(note.key, out var first)) yield return $"{where} has the key \"{note.key}\" of a note in {first}.";
                else seen[note.key] = scene.File;
                if (note.text.Count == 0 || note.text.All(string.IsNullOrWhiteSpace)) yield return $"{where} has no text.";
            }
        }
    }
}
