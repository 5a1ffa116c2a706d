/*
 * Builds a headless session with in-memory preferences, runs the game's content checks on its
 * engine and turns the problems found into the exit code that Program.Main returns.
 */
using Undertow.Game;
using Undertow.Platform.Content;
using Undertow.Platform.Validation;

namespace Undertow.Desktop.Hosting;

/// <summary>"undertow validate": builds every scene and template and runs the game's checks on them.</summary>
static class ValidateCommand
{
    public static int Run()
    {
        using var session = GameSession.Create(new ProgramOptions { Headless = true, PrefsOnlyInMemory = true });
        var content = session.Engine.Content ?? throw new ContentException("No content to check: the content folder (content/scenes.json) was not found.");
        var problems = new ContentValidator(session.Engine).Validate(GameSetup.ContentChecks);
        foreach (var p in problems) Console.Error.WriteLine($"undertow: {p}");
        // Warnings are printed but do not fail the run: two warnings alone give 0, one other
        // problem gives 1.
        if (problems.Any(p => !ContentValidator.IsWarning(p))) return 1;
        Console.WriteLine($"Content is sound: {content.Registry.SceneNames.Count()} scenes, {content.TemplateNames.Count()} templates.");
        return 0;
    }
}
