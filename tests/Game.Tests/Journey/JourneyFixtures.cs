using Undertow.Game.Core;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Storage;

namespace Undertow.Game.Tests.Journey;

/// <summary>A journey of level scenes started from a scene "Boot" that carries the journey.</summary>
internal static class JourneyFixtures
{
    /// <summary>The shipped journey as the menus carry it: the fixed first level, the shuffled ones, the fixed last level.</summary>
    public static readonly string[] ShippedLevels = ["Level 1", "Level 2", "Level 3", "Level 4", "Level 6", "Level 7", "Level 8", "Level 5"];

    /// <summary>The pointer of the shipped journey's last level.</summary>
    public static int LastPointer => ShippedLevels.Length - 1;

    public static readonly string[] SevenLevels = ["Level 1", "Level 2", "Level 3", "Level 4", "Level 5", "Level 6", "Level 7"];

    /// <summary>A host whose "Boot" scene holds the journey over <paramref name="levels"/>, each level and the menus registered with scene changers.</summary>
    public static GameHost StartJourney(string[] levels, int? storedSeed = null, int? storedPointer = null, int randomSeed = 1,
        PreferenceStore? prefs = null)
    {
        var game = new GameHost(randomSeed, prefs: prefs);
        if (storedSeed is { } seed) game.Prefs.SetInt(PreferenceKeys.Seed, seed);
        if (storedPointer is { } pointer) game.Prefs.SetInt(PreferenceKeys.CurrentLevelPointer, pointer);
        game.AddScene("Boot", levels)
            .AddScenes(levels.Distinct().ToArray())
            .AddScenes(SceneNames.MainMenu, SceneNames.Continue, SceneNames.GameScene);
        game.Load("Boot");
        return game;
    }

    /// <summary>The order the journey must have: the reference generator's draws applied to the middle levels.</summary>
    public static string[] ExpectedOrder(int seed, string[] levels)
    {
        if (levels.Length < 3) return levels;
        var random = new Random(seed);
        var middle = levels[1..^1];
        for (int i = 0; i < middle.Length; i++)
        {
            int j = random.Next(i, middle.Length);
            (middle[i], middle[j]) = (middle[j], middle[i]);
        }
        return [levels[0], .. middle, levels[^1]];
    }
}
