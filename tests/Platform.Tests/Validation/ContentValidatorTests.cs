/*
 * Tests that the content validator reports each fault it meets as text instead of stopping at the
 * first. Each test writes scenes and templates into a ContentFolder, opens a host on it, and
 * passes the host's engine and some game checks to Validate. The two nested checks stand in for a
 * game's own rules, one recording what it sees and one failing.
 */
using Undertow.Platform.Content;
using Undertow.Platform.Tests.Support;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Tests.Validation;

public class ContentValidatorTests
{
    /// <summary>A game-level check: every scene whose name starts with "Level" has a "Player".</summary>
    sealed class EveryLevelHasAPlayer : IContentCheck
    {
        /// <summary>
        /// Filled only while the result of Check is enumerated, since Check is an iterator.
        /// </summary>
        public List<string> SceneNamesSeen { get; } = new();

        public IEnumerable<string> Check(ContentSnapshot content)
        {
            foreach (var scene in content.Scenes)
            {
                SceneNamesSeen.Add(scene.Name);
                // "Menu" is skipped by the prefix; "Level 1" in the first test passes only if Find
                // reaches a child of "Room".
                if (scene.Name.StartsWith("Level") && scene.Find("Player") == null) yield return $"{scene.File}: no object named \"Player\"";
            }
        }
    }

    sealed class Throws : IContentCheck
    {
        /// <summary>
        /// Not an iterator, so it throws on the call itself, before any enumeration.
        /// </summary>
        public IEnumerable<string> Check(ContentSnapshot content) => throw new InvalidOperationException("oops");
    }

    [Fact]
    public void Sound_content_has_no_errors_and_every_scene_reaches_the_game_checks()
    {
        using var content = new ContentFolder()
            .Scene("Menu", """{ "objects": [ { "name": "Canvas" } ] }""")
            .Scene("Level 1", """{ "objects": [ { "name": "Room", "children": [ { "name": "Player", "tag": "Player" } ] } ] }""")
            .Template("Crate", """{ "name": "Crate", "components": [ { "type": "Marker" } ] }""");
        using var host = content.Open();
        var check = new EveryLevelHasAPlayer();

        Assert.Empty(new ContentValidator(host.Engine).Validate([check]));
        Assert.Equal(["Menu", "Level 1"], check.SceneNamesSeen);
        // Validation must leave no objects behind in the engine.
        Assert.Empty(host.Engine.Objects);
    }

    [Fact]
    public void Every_broken_scene_and_template_and_every_failed_game_check_is_listed()
    {
        using var content = new ContentFolder()
            .Scene("Level 1", """{ "objects": [ { "name": "Room" } ] }""")
            .Scene("Level 2", """{ "objects": [ { "name": "Player", "components": [ { "type": "Gaet" } ] } ] }""")
            .Template("Crate", """{ "name": "Crate", "layer": "Lava" }""");
        using var host = content.Open();

        var errors = new ContentValidator(host.Engine).Validate([new EveryLevelHasAPlayer(), new Throws()]);

        // Order counts here: scene faults, template faults, then game checks in the order passed.
        Assert.Equal(new[]
        {
            "scenes/Level 2.json, object \"Player\": unknown component type \"Gaet\"",
            "templates/Crate.json, object \"Crate\", field \"layer\": unknown layer \"Lava\"",
            "scenes/Level 1.json: no object named \"Player\"",
            "Throws failed: InvalidOperationException: oops",
        }, errors);
    }
}
