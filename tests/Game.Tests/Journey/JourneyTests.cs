/*
 * Pins down how LevelManager runs a journey: choosing and storing the seed, ordering the levels,
 * moving the pointer, wrapping into New Game Plus and surviving scene changes. StartJourney stores
 * the given seed and pointer before it loads "Boot", so a test chooses between a fresh and a
 * resumed journey by what it passes. ExpectedOrder recomputes the order independently from the
 * seed, with the first and last levels fixed, and the tests compare it with the journey's own.
 * State is checked twice where it matters, on the live journey and in the preference store.
 */
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Content;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Storage;
using Undertow.Platform.Validation;
using static Undertow.Game.Tests.Journey.JourneyFixtures;

namespace Undertow.Game.Tests.Journey;

public class JourneyTests
{
    static readonly string[] Levels = ["Level 1", "Level 2", "Level 3", "Level 4", "Level 5"];

    [Fact]
    public void A_fresh_store_gets_a_seed_from_the_platform_random_and_the_platform_random_then_follows_the_seed()
    {
        using var game = StartJourney(Levels, randomSeed: 21);
        var prefs = game.Prefs;

        int seed = prefs.GetInt(PreferenceKeys.Seed);
        // A second generator with the same starting seed repeats the host's first draw, which
        // shows that the journey's seed is that very draw. The upper limit is exclusive, hence
        // SeedLimit - 1 in the range below.
        Assert.Equal(new GameRandom(21).Range(1, LevelManager.SeedLimit), seed);
        Assert.InRange(seed, 1, LevelManager.SeedLimit - 1);
        // Equal draws prove that the engine's random was reseeded with the journey's seed, and
        // that nothing has drawn from it since.
        Assert.Equal(new GameRandom(seed).Range(0, 1_000_000), game.Engine.Random.Range(0, 1_000_000));
        Assert.True(prefs.HasKey(PreferenceKeys.CurrentLevelPointer), "the pointer is written back before the first frame");
        Assert.Equal(0, prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        // Starting a journey from the store must not invent a meter or a New Game Plus flag; these
        // keys appear once something sets them.
        Assert.False(prefs.HasKey(PreferenceKeys.Insanity));
        Assert.False(prefs.HasKey(PreferenceKeys.NewGamePlus));
    }

    [Fact]
    public void A_stored_journey_resumes_with_its_seed_order_and_pointer()
    {
        // Pointer 2 falls among the shuffled middle levels, so the name is right only if the order
        // was rebuilt from the stored seed.
        using var game = StartJourney(Levels, storedSeed: 4242, storedPointer: 2);
        Assert.Equal(4242, game.Prefs.GetInt(PreferenceKeys.Seed));
        Assert.Equal(2, game.Journey.CurrentLevelPointer);
        Assert.Equal(ExpectedOrder(4242, Levels)[2], game.Journey.CurrentLevelName);
    }

    [Fact]
    public void New_journey_writes_a_new_seed_an_empty_meter_no_new_game_plus_and_pointer_zero_then_fades_to_the_first_level()
    {
        using var game = StartJourney(Levels, storedSeed: 5, storedPointer: 3);
        var prefs = game.Prefs;
        // Each of these values differs from what a new journey writes, or must survive it, so both
        // a missing reset and an excess one show up.
        prefs.SetFloat(PreferenceKeys.Insanity, 40f);
        prefs.SetInt(PreferenceKeys.NewGamePlus, 1);
        prefs.SetInt(PreferenceKeys.SpawnPoint, 1);
        prefs.SetString(PreferenceKeys.LastScene, "Level 4");

        game.Journey.NewJourney();

        int seed = prefs.GetInt(PreferenceKeys.Seed);
        Assert.Equal(new GameRandom(5).Range(1, LevelManager.SeedLimit), seed); // the platform random was seeded with 5
        Assert.Equal(0f, prefs.GetFloat(PreferenceKeys.Insanity));
        Assert.Equal(0, prefs.GetInt(PreferenceKeys.NewGamePlus));
        Assert.Equal(0, prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(1, prefs.GetInt(PreferenceKeys.SpawnPoint)); // untouched
        Assert.Equal("Level 4", prefs.GetString(PreferenceKeys.LastScene)); // untouched
        Assert.Equal(ExpectedOrder(seed, Levels), game.Journey.Levels);
        Assert.Equal("Level 1", game.Changer.LevelToLoad);

        game.FinishFade();
        Assert.Equal("Level 1", game.ActiveScene);
    }

    [Fact]
    public void New_journey_and_fade_to_first_scene_save_the_store_before_the_pointer_is_reset()
    {
        var folder = Directory.CreateTempSubdirectory("undertow-journey-prefs-").FullName;
        try
        {
            var file = Path.Combine(folder, "prefs.json");
            // Each call opens the file anew and so sees what has been saved, not what the running
            // game merely holds in memory.
            PreferenceStore OnDisk() => PreferenceStore.Open(file, new Log());
            using var game = StartJourney(Levels, storedSeed: 5, storedPointer: 3, prefs: OnDisk());
            // Changed in memory only, after the host has started.
            game.Prefs.SetInt(PreferenceKeys.SpawnPoint, 1);

            game.Journey.NewJourney();
            var saved = OnDisk();
            Assert.Equal(game.Prefs.GetInt(PreferenceKeys.Seed), saved.GetInt(PreferenceKeys.Seed));
            Assert.True(saved.HasKey(PreferenceKeys.Insanity) && saved.HasKey(PreferenceKeys.NewGamePlus));
            Assert.Equal(3, saved.GetInt(PreferenceKeys.CurrentLevelPointer)); // written after the save

            // Finishing the fade enters the first level, whose own changer is idle and can take
            // the next request.
            game.FinishFade();
            game.Prefs.SetInt(PreferenceKeys.SpawnPoint, 1);
            // A non-zero pointer makes the order visible: had the reset come before the save, the
            // file would hold 0 and not 2.
            game.Prefs.SetInt(PreferenceKeys.CurrentLevelPointer, 2);
            game.Changer.FadeToFirstScene();
            saved = OnDisk();
            Assert.Equal(0, saved.GetInt(PreferenceKeys.SpawnPoint));
            Assert.Equal(2, saved.GetInt(PreferenceKeys.CurrentLevelPointer));
        }
        finally
        {
            // The game is scoped to the try block, so it is disposed before its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Advancing_and_stepping_back_move_the_pointer_by_one_and_stepping_back_stops_at_the_first_level()
    {
        using var game = StartJourney(Levels, storedSeed: 9);
        var journey = game.Journey;
        var order = ExpectedOrder(9, Levels);

        // The pointer goes 0, 1, 2, then back to 1 and 0; the last step back finds it at 0 and
        // stays there, returning the first level again.
        Assert.Equal(order[1], journey.AdvanceToNextLevel());
        Assert.Equal(order[2], journey.AdvanceToNextLevel());
        Assert.Equal(2, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(order[1], journey.BackToPreviousLevel());
        Assert.Equal(order[0], journey.BackToPreviousLevel());
        Assert.Equal(order[0], journey.BackToPreviousLevel());
        Assert.Equal(0, journey.CurrentLevelPointer);
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.False(game.Changer.IsTransitioning, "moving the pointer asks for no fade; the portal does that");
    }

    [Fact]
    public void Advancing_past_the_last_level_wraps_into_new_game_plus_with_a_new_order_and_keeps_the_meter()
    {
        // The pointer starts at 4, the last of five levels, so a single advance has nowhere to go
        // but round.
        using var game = StartJourney(Levels, storedSeed: 9, storedPointer: Levels.Length - 1);
        game.Prefs.SetFloat(PreferenceKeys.Insanity, 55f);

        string next = game.Journey.AdvanceToNextLevel();

        int seed = game.Prefs.GetInt(PreferenceKeys.Seed);
        // The wrap draws a new seed to replace 9, and the order is checked below against that new
        // seed.
        Assert.NotEqual(9, seed);
        Assert.Equal("Level 1", next);
        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.NewGamePlus));
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(55f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        Assert.Equal(ExpectedOrder(seed, Levels), game.Journey.Levels);
        // Unlike a plain advance, the wrap asks for the fade itself.
        Assert.Equal("Level 1", game.Changer.LevelToLoad);
    }

    [Fact]
    public void Continue_empties_the_meter_and_fades_back_into_the_current_level()
    {
        using var game = StartJourney(Levels, storedSeed: 9, storedPointer: 3);
        game.Prefs.SetFloat(PreferenceKeys.Insanity, 80f);

        // Continuing keeps seed and pointer, so the same level comes back; the meter alone is
        // reset.
        game.Journey.Continue();
        game.FinishFade();

        Assert.Equal(0f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        Assert.Equal(3, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(ExpectedOrder(9, Levels)[3], game.ActiveScene);
    }

    /// <summary>
    /// Five levels allow pointers 0 to 4: 5 is the first one too high, 7 lies well beyond, and -2
    /// is below the range.
    /// </summary>
    [Theory]
    [InlineData(7, 4)]
    [InlineData(5, 4)]
    [InlineData(-2, 0)]
    public void A_stored_pointer_outside_the_journey_is_clamped_into_it(int stored, int expected)
    {
        using var game = StartJourney(Levels, storedSeed: 9, storedPointer: stored);

        Assert.Equal(expected, game.Journey.CurrentLevelPointer);
        // The clamped value is also written back, so the bad one does not stay in the store.
        Assert.Equal(expected, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.True(game.Log.Contains(LogLevel.Warning, $"stored level pointer {stored}"));
    }

    [Fact]
    public void An_empty_journey_is_a_content_error_that_fails_the_scene_load()
    {
        using var content = new TempContent()
            .Scene("Boot", """{ "objects": [ { "name": "Journey", "components": [ { "type": "LevelManager", "settings": { "Levels": [] } } ] } ] }""");
        using var game = content.Open();

        game.Load("Boot");

        Assert.Equal("", game.ActiveScene);
        // Exactly one error is expected, and it has to lead an author to the place: scene file,
        // object and reason.
        var error = Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.Contains("scenes/Boot.json", error);
        Assert.Contains("object \"Journey\"", error);
        Assert.Contains("Levels is empty", error);
        // The component was created, but a failed load must not leave it in charge as the current
        // journey.
        Assert.False(game.Instance<LevelManager>().IsLive());
    }

    [Fact]
    public void Validation_reports_a_journey_level_that_is_not_a_registered_scene()
    {
        using var content = new TempContent()
            .Scene("Boot", """{ "objects": [ { "name": "Journey", "components": [ { "type": "LevelManager", "settings": { "Levels": ["Level A", "Level Gone"] } } ] } ] }""")
            .Scene("Level A", """{ "objects": [] }""");
        using var game = content.Open();

        // No scene has been loaded at this point; the check works from the registered content.
        // "Level A" exists and yields no problem, so the list holds a single entry.
        var problems = new ContentValidator(game.Engine).Validate(GameSetup.ContentChecks);

        Assert.Equal(["scenes/Boot.json: the journey lists level \"Level Gone\", which is not a registered scene."], problems);
    }

    [Fact]
    public void A_journey_in_a_later_scene_leaves_the_first_one_in_charge_and_unchanged()
    {
        using var game = StartJourney(Levels, storedSeed: 9, storedPointer: 1);
        game.AddScene("Menu With Journey", journey: ["Other 1", "Other 2", "Other 3", "Other 4"]);
        var first = game.Journey;
        // Copied to an array, so a later change to the journey's own list cannot slip into the
        // expected value.
        var order = first.Levels.ToArray();

        game.Changer.FadeToLevel("Menu With Journey");
        game.FinishFade();
        game.Step();

        Assert.Equal("Menu With Journey", game.ActiveScene);
        Assert.Same(first, game.Instance<LevelManager>());
        Assert.True(first.IsLive());
        Assert.Equal(order, first.Levels);
        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        // The second scene brings a journey component of its own, so finding a single one shows
        // that the newcomer was removed.
        Assert.Single(game.Engine.Objects, o => o.GetComponent<LevelManager>() != null);
        // One shuffle line in the log means the second journey never set up an order before it
        // gave way.
        Assert.Single(game.Log.Lines, l => l.Message.StartsWith("Shuffling levels"));
    }

    [Fact]
    public void A_journey_left_over_from_an_earlier_engine_is_not_live()
    {
        LevelManager stale;
        // The block disposes the earlier game as it ends, while the reference to its journey lives
        // on; holding such a reference must not make it look current.
        using (var earlier = StartJourney(Levels, storedSeed: 9)) stale = earlier.Journey;
        Assert.False(stale.IsLive());

        using var game = StartJourney(Levels, storedSeed: 10);
        Assert.NotSame(stale, game.Journey);
        Assert.Same(game.Engine, game.Journey.Engine);
    }

    [Fact]
    public void Two_games_side_by_side_each_keep_their_own_journey_and_scene_changer()
    {
        using var one = StartJourney(Levels, storedSeed: 9, storedPointer: 1);
        using var two = StartJourney(Levels, storedSeed: 10, storedPointer: 3);

        // Only the first game is asked to fade, yet both are stepped through the time a fade
        // takes; the second must still be in "Boot" afterwards.
        one.Changer.FadeToLevel(one.Journey.CurrentLevelName);
        two.Step();
        one.FinishFade();
        two.FinishFade();

        Assert.Equal(ExpectedOrder(9, Levels)[1], one.ActiveScene);
        Assert.Equal("Boot", two.ActiveScene);
        Assert.NotSame(one.Journey, two.Journey);
        Assert.Same(one.Engine, one.Changer.Engine);
        Assert.Same(two.Engine, two.Changer.Engine);
        Assert.Equal(ExpectedOrder(10, Levels), two.Journey.Levels);
    }
}
