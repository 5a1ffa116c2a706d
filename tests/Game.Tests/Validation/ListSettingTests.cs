/*
 * Loads a component whose list setting is null, empty or very long and looks at what the validator
 * says of it. Both tests splice the setting into a one-object scene, open it and call Validate
 * without passing any checks. A null must give one line that names the field, while a list of no
 * entries or of 100,000 must give no error.
 */
using Undertow.Game.Tests.Support;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Validation;

/// <summary>Lists in a component's settings are data: null is refused naming the field, empty and very long lists are read as lists.</summary>
public class ListSettingTests
{
    [Theory]
    [InlineData("GameManager", "wallMaterials")]
    [InlineData("GameManager", "standardTextures")]
    [InlineData("RotatingPuzzlePiece", "SuccessEnable")]
    [InlineData("Interactable", "InteractObjects")]
    [InlineData("AdManager", "Managers")]
    [InlineData("MusicManager", "songNames")]
    public void A_null_list_is_refused_naming_its_field(string type, string field)
    {
        using var content = new TempContent()
            .Scene("Start", $$"""{ "objects": [ { "name": "Thing", "components": [ { "type": "AudioSource" }, { "type": "{{type}}", "settings": { "{{field}}": null } } ] } ] }""");
        using var game = content.Open();

        // Assert.Single also demands that the null sets off no second problem in the same object.
        var line = Assert.Single(new ContentValidator(game.Engine).Validate());

        Assert.Equal($"scenes/Start.json, object \"Thing\", field \"{type}.{field}\": must be a list, not null", line);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100_000)]
    public void Empty_and_long_lists_are_read_as_lists(int count)
    {
        // A count of 0 joins to an empty string, which leaves empty brackets in the scene.
        var songs = string.Join(", ", Enumerable.Repeat("\"Main Theme\"", count));
        var targets = string.Join(", ", Enumerable.Repeat("\"Thing\"", count));
        using var content = new TempContent()
            .Scene("Start", $$"""
                { "objects": [ { "name": "Thing", "components": [
                  { "type": "AudioSource" }, { "type": "MusicManager", "settings": { "songNames": [ {{songs}} ] } },
                  { "type": "Interactable", "settings": { "InteractObjects": [ {{targets}} ] } } ] } ] }
                """);
        using var game = content.Open();

        // Warnings are let through; only lines that IsWarning does not recognise fail the test.
        Assert.DoesNotContain(new ContentValidator(game.Engine).Validate(), l => !ContentValidator.IsWarning(l));
    }
}
