using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Menus;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Rendering;
using static Undertow.Game.Tests.Journey.JourneyFixtures;
using static Undertow.Game.Tests.Journey.JourneyWalker;

namespace Undertow.Game.Tests.Journey;

/// <summary>The shipped game played from the splash: two passes through the journey, a step back, a death and a new beginning.</summary>
public class WholeJourneyTests
{

    /// <summary>Where the meter stands when the first level's walk begins; every portal eases it by its relief.</summary>
    const float StartingInsanity = 90f;

    [Fact]
    public void From_the_splash_through_every_level_into_new_game_plus_back_a_level_and_from_death_back_to_the_beginning()
    {
        using var game = new GameHost();
        game.Load(game.Engine.Content!.Registry.FirstScene);
        Assert.Equal("Splash", game.ActiveScene);
        game.Host.StepSeconds(3);
        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);

        game.Host.ClickWidget("Button New Game");
        game.FinishFade();
        int seed = game.Prefs.GetInt(PreferenceKeys.Seed);
        var order = ExpectedOrder(seed, ShippedLevels);
        Assert.Equal(order, game.Journey.Levels);

        // The first pass: every forward portal in turn, the last one wrapping into New Game Plus.
        float insanity = StartingInsanity;
        for (int i = 0; i < order.Length; i++)
        {
            ArriveAtEntrance(game, order[i], i, newGamePlus: false);
            if (i == 0) game.Director.AlterInsanity(StartingInsanity);
            AssertMeter(game, insanity);

            var wayOn = game.PortalOf(forward: true);
            game.WalkInto(wayOn);
            insanity = Math.Max(0f, insanity + wayOn.insanityRelief);
            AssertMeter(game, insanity);
            game.FinishFade();
        }

        // The wrap: a new seed, New Game Plus, the new order's first level, the meter carried over.
        int secondSeed = game.Prefs.GetInt(PreferenceKeys.Seed);
        Assert.NotEqual(seed, secondSeed);
        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.NewGamePlus));
        var secondOrder = ExpectedOrder(secondSeed, ShippedLevels);
        Assert.Equal(secondOrder, game.Journey.Levels);
        ArriveAtEntrance(game, "Level 1", 0, newGamePlus: true);
        AssertMeter(game, insanity);

        // On into the second level of the new order, then back through its way back to the first level's far side.
        game.WalkInto(game.PortalOf(forward: true));
        game.FinishFade();
        ArriveAtEntrance(game, secondOrder[1], 1, newGamePlus: true);
        game.WalkInto(game.PortalOf(forward: false));
        insanity = Math.Max(0f, insanity - 30f);
        game.FinishFade();
        game.Arrive();
        Assert.Equal("Level 1", game.ActiveScene);
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.SpawnPoint));
        game.AssertAtSpawnPoint(1);
        AssertMeter(game, insanity);

        // Death leads to the continue screen; Back to Beginning keeps the journey.
        game.Player.Die();
        game.FinishFade();
        Assert.Equal(SceneNames.Continue, game.ActiveScene);
        game.Host.ClickWidget("Button Back To Beginning");
        game.FinishFade();
        ArriveAtEntrance(game, "Level 1", 0, newGamePlus: true);
        Assert.Equal(secondSeed, game.Prefs.GetInt(PreferenceKeys.Seed));
        Assert.Equal(secondOrder, game.Journey.Levels);
        AssertMeter(game, insanity);

        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    static void ArriveAtEntrance(GameHost game, string level, int pointer, bool newGamePlus)
    {
        game.Arrive();
        Assert.Equal(level, game.ActiveScene);
        Assert.Equal(pointer, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.SpawnPoint));
        game.AssertAtSpawnPoint(0);

        var director = game.Director;
        var expected = newGamePlus ? director.newGamePlusTextures : director.standardTextures;
        Assert.NotEmpty(director.wallMaterials);
        foreach (var wall in director.wallMaterials)
            Assert.True(ReferenceEquals(expected[0], wall.GetTexture(Material.BaseMap)),
                $"in \"{level}\" the walls wear {wall.GetTexture(Material.BaseMap)?.Name}, not the {(newGamePlus ? "New Game Plus" : "standard")} look");
        Assert.StartsWith(newGamePlus ? "Textures/NG+ " : "Textures/", expected[0].Name);
    }

    static void AssertMeter(GameHost game, float expected)
    {
        expected = Math.Max(0f, expected);
        Assert.Equal(expected, game.Director.Insanity);
        Assert.Equal(expected, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        game.Step(); // the HUD shows the meter by the next frame
        Assert.Equal(expected, game.Instance<UIManager>()!.sliderInsanity!.Value);
    }
}
