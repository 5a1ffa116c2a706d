using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Validation;

/// <summary>
/// Checks the installed content without playing it: builds every registered scene and every
/// template (unspawned, so nothing runs), then runs the game's own checks on what built.
/// </summary>
public sealed class ContentValidator(Engine engine)
{
    /// <summary>Lines of checks that begin with this are warnings: reported, but the content still counts as sound.</summary>
    public const string WarningPrefix = "warning: ";

    /// <summary>A check's line marked as a warning.</summary>
    public static string Warning(string line) => WarningPrefix + line;

    public static bool IsWarning(string line) => line.StartsWith(WarningPrefix, StringComparison.Ordinal);

    /// <returns>Every problem found, one line each (warnings marked with <see cref="WarningPrefix"/>); empty when the content is sound.</returns>
    public IReadOnlyList<string> Validate(IEnumerable<IContentCheck>? checks = null)
    {
        var content = engine.Content ?? throw new InvalidOperationException("No content folder is installed on this engine.");
        var errors = new List<string>();

        var scenes = new List<BuiltScene>();
        foreach (var name in content.Registry.SceneNames)
        {
            try
            {
                scenes.Add(new BuiltScene(name, content.Registry.SceneFile(name), content.Build(name, engine)));
            }
            catch (SceneLoadException ex)
            {
                errors.Add(ex.Message);
            }
        }

        var templates = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var name in content.TemplateNames)
        {
            try
            {
                templates[name] = content.FindTemplate(name, engine)!.Build(engine);
            }
            catch (SceneLoadException ex)
            {
                errors.Add(ex.Message);
            }
        }

        var snapshot = new ContentSnapshot(content.Registry, scenes, templates, content.Root);
        foreach (var check in checks ?? [])
        {
            try
            {
                errors.AddRange(check.Check(snapshot));
            }
            catch (Exception ex)
            {
                errors.Add($"{check.GetType().Name} failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
        return errors;
    }
}
