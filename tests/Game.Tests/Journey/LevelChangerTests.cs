/*
 * Tests LevelChanger, which darkens the screen and then loads the requested scene, along with the
 * ways it falls back when a scene, an animator or the changer itself is missing. InLevel registers
 * plain scenes, each with a changer of its own, and loads one of them; the journey cases use
 * StartJourney. A request made through game.Changer takes effect once enough frames have run, so
 * tests call FinishFade before they look at ActiveScene. After a load, game.Changer refers to the
 * new scene's changer.
 */
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;
using static Undertow.Game.Tests.Journey.JourneyFixtures;

namespace Undertow.Game.Tests.Journey;

public class LevelChangerTests
{
    static GameHost InLevel(string scene = "Level 1")
    {
        var game = new GameHost();
        game.AddScenes("Level 1", "Level 2", "Level 3", SceneNames.MainMenu, SceneNames.GameScene, SceneNames.Continue);
        game.Load(scene);
        return game;
    }

    [Fact]
    public void A_fade_darkens_the_screen_and_loads_the_scene_only_when_the_fade_out_has_ended()
    {
        using var game = InLevel();
        Assert.Equal(0f, game.FadeAlpha);

        game.Changer.FadeToLevel("Level 2");
        game.Host.StepSeconds(0.4);
        Assert.Equal("Level 1", game.ActiveScene);
        // Halfway through the darkening the scene must be unchanged: the checks fall at 0.4, 0.7
        // and 0.8 seconds, which places the load between the last two.
        Assert.InRange(game.FadeAlpha, 0.4f, 0.6f);

        game.Host.StepSeconds(0.3);
        Assert.Equal("Level 1", game.ActiveScene);

        game.Host.StepSeconds(0.1);
        Assert.Equal("Level 2", game.ActiveScene);
        Assert.Equal(0f, game.FadeAlpha); // the new scene's own changer, clear again
    }

    [Fact]
    public void The_first_fade_request_in_a_scene_wins()
    {
        using var game = InLevel();
        var changer = game.Changer;

        changer.FadeToLevel("Level 2");
        game.Step(10);
        // Ten frames in, the fade is still running, so these two requests arrive too late and are
        // dropped.
        changer.FadeToLevel("Level 3");
        changer.FadeToMenu();
        game.FinishFade();

        Assert.Equal("Level 2", game.ActiveScene);
        // Dropping a late request is ordinary behaviour, so it must leave no warning or error.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// The test starts in "Level 2", which is why fading to the current scene expects that name.
    /// </summary>
    public static TheoryData<string, Action<LevelChanger>, string> Operations => new()
    {
        { "menu", c => c.FadeToMenu(), SceneNames.MainMenu },
        { "game scene", c => c.FadeToGameScene(), SceneNames.GameScene },
        { "by name", c => c.FadeToLevel("Level 3"), "Level 3" },
        { "current scene", c => c.FadeToCurrentScene(), "Level 2" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_fade_operation_leads_to_its_scene(string label, Action<LevelChanger> fade, string expected)
    {
        using var game = InLevel("Level 2");
        // Kept to compare by identity later: when the target is the current scene, its name alone
        // could not show that a load took place.
        var before = game.Host.Find(GameHost.ChangerObject);

        fade(game.Changer);
        game.FinishFade();

        Assert.True(expected == game.ActiveScene, $"{label}: expected {expected}, in {game.ActiveScene}");
        Assert.NotSame(before, game.Host.Find(GameHost.ChangerObject)); // a real load, even of the same scene
    }

    /// <summary>
    /// Nothing stored is a normal case and leads quietly to the menu, while a stored but unknown
    /// scene leads there with an error in the log.
    /// </summary>
    [Theory]
    [InlineData("", SceneNames.MainMenu, false)]
    [InlineData("Level 3", "Level 3", false)]
    [InlineData("Level 99", SceneNames.MainMenu, true)]
    public void Fade_to_last_scene_goes_to_the_stored_scene_or_to_the_menu_when_there_is_none_or_it_is_unknown(string stored, string expected, bool error)
    {
        using var game = InLevel();
        game.Prefs.SetString(PreferenceKeys.LastScene, stored);

        game.Changer.FadeToLastScene();
        game.FinishFade();

        Assert.Equal(expected, game.ActiveScene);
        Assert.Equal(error, game.Log.Contains(LogLevel.Error, $"\"{stored}\" is not registered"));
    }

    [Fact]
    public void Fade_to_first_scene_resets_the_spawn_point_and_pointer_reshuffles_and_fades_to_the_first_level()
    {
        // The seed stays 31 throughout, so the reshuffle must bring back the same order and not
        // draw a new one.
        using var game = StartJourney(SevenLevels, storedSeed: 31, storedPointer: 4);
        game.Prefs.SetInt(PreferenceKeys.SpawnPoint, 1);
        game.Journey.Levels.Reverse(); // shows the reshuffle: the order comes back from the seed

        game.Changer.FadeToFirstScene();

        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.SpawnPoint));
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(ExpectedOrder(31, SevenLevels), game.Journey.Levels);
        game.FinishFade();
        Assert.Equal("Level 1", game.ActiveScene);
    }

    [Fact]
    public void The_newest_scene_changer_is_the_one_addressed()
    {
        using var game = InLevel();
        var old = game.Changer;

        old.FadeToLevel("Level 2");
        game.FinishFade();

        Assert.NotSame(old, game.Instance<LevelChanger>());
        // The old changer goes with its scene, so code that kept a reference must ask for the
        // current one again.
        Assert.False(old.IsLive());
        Assert.False(game.Changer.IsTransitioning, "the next scene's changer starts fresh");
    }

    [Fact]
    public void A_fade_to_a_scene_that_is_not_registered_ends_in_the_menu_rather_than_on_a_black_screen()
    {
        using var game = InLevel();
        // The unknown name is accepted when requested and replaced by the menu when the fade ends,
        // which keeps the player from being stranded.
        game.Changer.FadeToLevel("Nowhere");
        game.FinishFade();

        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);
        Assert.True(game.Log.Contains(LogLevel.Error, "\"Nowhere\" is not registered"));
    }

    [Fact]
    public void Without_an_animator_the_scene_changer_loads_at_once_and_says_why()
    {
        using var game = new GameHost();
        game.AddScenes("Level 2");
        // Built directly on the host with a lone changer component, so there is no animator to
        // play the fade.
        game.Host.AddScene("Bare", s => s.CreateObject("Changer").AddComponent<LevelChanger>());
        game.Load("Bare");

        game.Changer.FadeToLevel("Level 2");
        // One frame is enough here because there is no fade to wait for.
        game.Step();

        Assert.Equal("Level 2", game.ActiveScene);
        Assert.True(game.Log.Contains(LogLevel.Error, "has no animator with the trigger \"FadeOut\""));
    }

    [Fact]
    public void The_journey_loads_directly_when_its_scene_has_no_scene_changer()
    {
        using var game = new GameHost();
        game.AddScenes("Level 1", "Level 2");
        // The journey gets its levels while the scene is built, since an empty list would fail the
        // load.
        game.Host.AddScene("Menu", s => s.CreateObject("Journey").AddComponent<LevelManager>(m => m.Levels = ["Level 1", "Level 2"]));
        game.Load("Menu");

        game.Journey.NewJourney();
        // With no changer to ask, the journey loads its first level itself, so a single frame
        // suffices and the log carries a warning, not an error.
        game.Step();

        Assert.Equal("Level 1", game.ActiveScene);
        Assert.True(game.Log.Contains(LogLevel.Warning, "No scene changer in scene \"Menu\""));
    }
}
