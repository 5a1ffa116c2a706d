/*
 * Validates scenes in which components send messages to objects named in their settings, and
 * checks which wiring faults count as errors and which as warnings. Tests join the JSON pieces
 * below into one object list, and Validate puts that list into a scene named Wired and returns the
 * messages. Gate is the usual receiver: it answers some messages and not others, and the expected
 * results rest on that difference.
 */
using Undertow.Game.Tests.Support;
using Undertow.Platform.Content;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Validation;

public class WiringCheckTests
{
    static IReadOnlyList<string> Validate(string objects)
    {
        using var content = new TempContent().Scene("Wired", $$"""{ "objects": [ {{objects}} ] }""");
        using var game = content.Open("Interactable");
        return new ContentValidator(game.Engine).Validate(FixtureChecks.All);
    }

    const string Gate = """{ "name": "Gate", "box": { "size": [2, 2, 0.2] }, "components": [ { "type": "Gate" } ] }""";
    const string Piece = """{ "name": "Other Piece", "components": [ { "type": "PuzzlePiece" } ] }""";

    /// <summary>
    /// Points both lists at Gate. The flag is spelled out by hand because C# would print a bool as
    /// "True", which is not valid JSON.
    /// </summary>
    static string Plate(bool holdToUse) =>
        $$"""{ "name": "Plate", "components": [ { "type": "Animator" }, { "type": "AudioSource" }, { "type": "PressureButton", "settings": { "holdToUse": {{(holdToUse ? "true" : "false")}}, "InteractObjects": [ "Gate" ], "HalfInteractObjects": [ "Gate" ] } } ] }""";

    [Fact]
    public void Receivers_that_answer_their_messages_pass()
    {
        var ring = """{ "name": "Ring Canvas", "children": [ { "name": "Ring", "active": false, "components": [ { "type": "RadialButton" } ] } ] }""";
        // Meets the rules for an interactable: it has the tag, and its radialButton path leads
        // down through its own children to a ring that exists but is inactive.
        var valve = $$"""{ "name": "Valve", "tag": "Interactable", "box": {}, "children": [ {{ring}} ], "components": [ { "type": "RotatingPuzzlePiece", "settings": { "SuccessObjects": [ "Gate" ] } }, { "type": "Interactable", "settings": { "radialButton": "Valve/Ring Canvas/Ring", "InteractObjects": [ "Valve" ] } } ] }""";

        // Gate does not answer HalfInteract, so that list is emptied here. The replaced text must
        // match Plate's spacing exactly, or nothing is replaced and the warning makes the test
        // fail.
        Assert.Empty(Validate($"{Gate}, {valve}, {Plate(holdToUse: false)}".Replace("\"HalfInteractObjects\": [ \"Gate\" ]", "\"HalfInteractObjects\": []")));
    }

    [Fact]
    public void An_interactable_not_tagged_or_without_a_ring_is_an_error_naming_file_and_object()
    {
        var problems = Validate($$"""{{Gate}}, { "name": "Lever", "box": {}, "components": [ { "type": "Interactable", "settings": { "InteractObjects": [ "Gate" ] } } ] }""");

        // Exactly two messages also shows that the lever's link to Gate raises no complaint.
        Assert.Equal(2, problems.Count);
        Assert.All(problems, p => Assert.False(ContentValidator.IsWarning(p)));
        Assert.Contains(problems, p => p.StartsWith("scenes/Wired.json: the interactable \"Lever\" must be tagged \"Interactable\""));
        Assert.Contains(problems, p => p.StartsWith("scenes/Wired.json: the interactable \"Lever\" has no radialButton"));
    }

    /// <summary>
    /// With holdToUse the plate sends InteractStart and InteractStop, neither of which Gate
    /// answers. Without it, what goes along InteractObjects is answered, and only HalfInteract is
    /// left over.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "InteractStart", "InteractStop", "HalfInteract" })]
    [InlineData(false, new[] { "HalfInteract" })]
    public void A_message_that_nothing_on_its_receiver_answers_is_a_warning_naming_both_objects(bool holdToUse, string[] unanswered)
    {
        var problems = Validate($"{Gate}, {Plate(holdToUse)}");

        Assert.All(problems, p => Assert.True(ContentValidator.IsWarning(p), p));
        // The expected texts follow the order of the array, so the warnings must come in that
        // order as well.
        Assert.Equal(unanswered.Select(m => $"warning: scenes/Wired.json: \"Plate\" sends \"{m}\" along {(m == "HalfInteract" ? "HalfInteractObjects" : "InteractObjects")} to \"Gate\", where no component answers it."), problems);
    }

    [Fact]
    public void A_puzzle_piece_wired_to_another_piece_s_use_is_a_warning()
    {
        // A PuzzlePiece does not answer Use, so a lever that reports its success to one reaches
        // nobody.
        var problems = Validate($$"""{{Piece}}, { "name": "Lever", "components": [ { "type": "SlidingPuzzlePiece", "settings": { "SuccessObjects": [ "Other Piece" ] } } ] }""");

        Assert.Equal(["warning: scenes/Wired.json: \"Lever\" sends \"Use\" along SuccessObjects to \"Other Piece\", where no component answers it."], problems);
    }
}
