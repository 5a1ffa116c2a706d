/*
 * Checks that a wrongly set up player is caught, either by the game's content checks or already by
 * loading its scene, and that the shipped content passes. The faulty scenes are written to a
 * temporary folder, opened in a game host and validated there.
 */
using Undertow.Game.Tests.Support;
using Undertow.Platform.Content;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Validation;

public class PlayerSceneCheckTests
{
    [Fact]
    public void Validation_reports_a_player_that_cannot_be_found_cannot_spawn_cannot_look_and_feeds_no_director()
    {
        // Empty Room has no player and must add nothing to the list. The hero's ground mask is
        // Nothing, which lets the scene load, so the checks get to run and report the other faults
        // together.
        using var content = new TempContent()
            .Scene("Empty Room", """{ "objects": [ { "name": "Floor" } ] }""")
            .Scene("Bad Level", """
                { "objects": [ { "name": "Hero", "components": [
                    { "type": "CharacterMover" },
                    { "type": "PlayerController", "settings": { "groundCheck": "Hero", "playerCamera": "Hero", "groundMask": "Nothing" } } ] } ] }
                """);
        using var game = content.Open();

        var problems = new ContentValidator(game.Engine).Validate(GameSetup.ContentChecks);

        Assert.Equal(
        [
            "scenes/Bad Level.json: the player \"Hero\" must be named and tagged \"Player\" (it is tagged \"Untagged\").",
            "scenes/Bad Level.json: there is no \"SpawnPoint 0\" for the player to spawn at.",
            "scenes/Bad Level.json: no camera tagged \"MainCamera\" carries the look control MouseLook.",
            "scenes/Bad Level.json: the player's level has no level director (GameManager).",
        ], problems);
    }

    [Fact]
    public void The_shipped_content_passes_the_games_checks()
    {
        // Opens the game's own content folder, so a failure here can come from edited content as
        // well as from code.
        using var game = new GameHost();
        Assert.Empty(new ContentValidator(game.Engine).Validate(GameSetup.ContentChecks));
    }

    [Fact]
    public void A_ground_mask_that_holds_the_players_own_layer_stops_the_load()
    {
        // Everything includes layer 0, the layer this player is on, so the mask would count the
        // player as ground.
        using var content = new TempContent().Scene("Level", """
            { "objects": [ { "name": "Player", "components": [
                { "type": "CharacterMover" },
                { "type": "PlayerController", "settings": { "groundCheck": "Player", "playerCamera": "Player", "groundMask": "Everything" } } ] } ] }
            """);
        using var game = content.Open();

        // Passes no checks of the game's own: the one problem comes from the scene failing to
        // load.
        var problems = new ContentValidator(game.Engine).Validate();

        var problem = Assert.Single(problems);
        Assert.Contains("groundMask holds the player's own layer 0", problem);
        Assert.Contains("Player", problem);
    }
}
