/*
 * Runs the content validator over small scenes written as JSON, to check that a prop lacking a
 * component it depends on is reported at load and that a complete one passes. Each row supplies
 * one object entry, which is spliced into a scene named Props in temporary content.
 */
using Undertow.Game.Tests.Support;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Mechanisms;

public class PropLoadTests
{
    /// <summary>
    /// The second row gives Steam an audio source but no emitter, so the complaint must be about
    /// the emitter; nesting it under Vent shows that the full path is reported.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Fan", "components": [ { "type": "RotateContinuously" } ] }""", "Fan", "audio source")]
    [InlineData("""{ "name": "Vent", "children": [ { "name": "Steam", "components": [ { "type": "AudioSource" }, { "type": "EffectController" } ] } ] }""", "Vent/Steam", "particle emitter")]
    public void A_prop_missing_what_it_needs_fails_its_scene_load_naming_the_object(string entry, string path, string problem)
    {
        using var content = new TempContent().Scene("Props", $$"""{ "objects": [ {{entry}} ] }""");
        using var game = content.Open();

        // Single also demands that the missing part yields exactly one error, not a chain of them.
        var error = Assert.Single(new ContentValidator(game.Engine).Validate());
        Assert.Contains("Props.json", error);
        Assert.Contains($"\"{path}\"", error);
        Assert.Contains(problem, error);
    }

    /// <summary>
    /// The rows pair up: a reference to another object by name, then a component on the prop's own
    /// object.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Fan", "components": [ { "type": "RotateContinuously", "settings": { "audioSource": "Speaker" } } ] }""")]
    [InlineData("""{ "name": "Fan", "components": [ { "type": "AudioSource" }, { "type": "RotateContinuously" } ] }""")]
    [InlineData("""{ "name": "Steam", "components": [ { "type": "EffectController", "settings": { "particle": "Emitter" } } ] }""")]
    [InlineData("""{ "name": "Steam", "components": [ { "type": "ParticleEmitter" }, { "type": "EffectController" } ] }""")]
    public void A_prop_whose_parts_are_set_or_on_its_own_object_loads(string entry)
    {
        // Both targets are present in every row, so a named reference can resolve whichever prop
        // is tested.
        const string parts = """{ "name": "Speaker", "components": [ { "type": "AudioSource" } ] }, { "name": "Emitter", "components": [ { "type": "ParticleEmitter" } ] }""";
        using var content = new TempContent().Scene("Props", $$"""{ "objects": [ {{parts}}, {{entry}} ] }""");
        using var game = content.Open();

        Assert.Empty(new ContentValidator(game.Engine).Validate());
    }
}
