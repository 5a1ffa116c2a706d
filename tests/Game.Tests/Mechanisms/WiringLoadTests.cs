/*
 * Checks that a badly wired mechanism is reported when its scene is validated, before anything is
 * played. The theory puts one faulty object beside a complete one in a temporary scene file, runs
 * the content validator and reads the error for the file name, the object's path and the problem.
 */
using Undertow.Game.Tests.Support;
using Undertow.Platform.Content;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Mechanisms;

public class WiringLoadTests
{
    /// <summary>
    /// Has the box that a Gate needs, as the Door row shows by leaving it out, so it adds no error
    /// of its own.
    /// </summary>
    const string Receiver = """{ "name": "Receiver", "box": { "size": [1, 1, 1] }, "components": [ { "type": "Gate" } ] }""";

    [Theory]
    [InlineData("""{ "name": "Plate", "components": [ { "type": "AudioSource" }, { "type": "PressureButton" } ] }""", "Plate", "animator")]
    [InlineData("""{ "name": "Plate", "components": [ { "type": "Animator" }, { "type": "PressureButton" } ] }""", "Plate", "AudioSource")]
    [InlineData("""{ "name": "Plate", "components": [ { "type": "Animator" }, { "type": "AudioSource" }, { "type": "PressureButton", "settings": { "HalfInteractObjects": [ "Receiver", null ] } } ] }""", "Plate", "HalfInteractObjects entry 1 is empty")]
    [InlineData("""{ "name": "Valve", "children": [ { "name": "Wheel", "components": [ { "type": "Interactable", "settings": { "InteractObjects": [ null ] } } ] } ] }""", "Valve/Wheel", "InteractObjects entry 0 is empty")]
    [InlineData("""{ "name": "Lever", "components": [ { "type": "SlidingPuzzlePiece", "settings": { "SuccessObjects": [ "Receiver" ], "SuccessEnable": [ null ] } } ] }""", "Lever", "SuccessEnable entry 0 is empty")]
    [InlineData("""{ "name": "Door", "components": [ { "type": "Gate" } ] }""", "Door", "collision body")]
    public void A_mechanism_missing_what_it_needs_fails_its_scene_load_naming_file_object_and_what_is_wrong(string entry, string path, string problem)
    {
        // Two dollar signs make single braces plain JSON text and double braces the inserted
        // values.
        using var content = new TempContent().Scene("Wired", $$"""{ "objects": [ {{Receiver}}, {{entry}} ] }""");
        using var game = content.Open();

        var errors = new ContentValidator(game.Engine).Validate();

        // A row may hold only one fault, since a second error fails here.
        var error = Assert.Single(errors);
        Assert.Contains("Wired.json", error);
        Assert.Contains($"\"{path}\"", error);
        Assert.Contains(problem, error);
    }
}
