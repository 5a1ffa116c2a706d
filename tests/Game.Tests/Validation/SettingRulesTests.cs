/*
 * Puts one component with a bad setting into a one-object scene, opens that content and runs the
 * validator without handing it the game's content checks. The problem must therefore come from
 * Validate's own rules for settings.
 */
using Undertow.Game.Tests.Support;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Validation;

/// <summary>Values the game's scenes carry that load but would break the level, refused by `validate` with file, object and field.</summary>
public class SettingRulesTests
{
    /// <summary>
    /// 1e38 is above 0 and still fits a float, so its refusal shows that the length rule has an
    /// upper bound too.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Splash", "settings": { "SkipScene": "Main Manu" } }""", "Splash.SkipScene", "no scene is registered as \"Main Manu\"")]
    [InlineData("""{ "type": "Splash", "settings": { "SkipScene": null } }""", "Splash.SkipScene", "a scene name is missing")]
    [InlineData("""{ "type": "MoveToScene", "settings": { "scene": "" } }""", "MoveToScene.scene", "no scene is registered as \"\"")]
    [InlineData("""{ "type": "CharacterMover", "settings": { "Height": 1e38 } }""", "CharacterMover.Height", "is not a length above 0")]
    public void Validate_names_a_setting_that_would_strand_or_break_the_player(string component, string field, string problem)
    {
        using var content = new TempContent()
            .Scene("Start", $$"""{ "objects": [ { "name": "Thing", "components": [ {{component}} ] } ] }""");
        using var game = content.Open();

        var problems = new ContentValidator(game.Engine).Validate();

        // Single also proves that the bad value is reported once and that nothing else in the
        // scene is complained about.
        var line = Assert.Single(problems);
        Assert.StartsWith($"scenes/Start.json, object \"Thing\", field \"{field}\": ", line);
        Assert.Contains(problem, line);
    }
}
