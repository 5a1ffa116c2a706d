using Xunit.Abstractions;

namespace Undertow.Game.Tests.Monster;

/// <summary>
/// The hunt on every shipped level, its meter at 100 on arrival (bench/README.md keeps the table):
/// the monster gives a player who has just arrived the time to look round, and it is a threat to
/// one who lingers.
/// </summary>
public class HuntTableTests(ITestOutputHelper output)
{
    public static TheoryData<string, int, string> Arrivals()
    {
        var data = new TheoryData<string, int, string>();
        foreach (var level in HuntTrials.Levels)
            foreach (var spawn in HuntTrials.MonsterSpawns(level))
                foreach (int arrival in new[] { 0, 1 })
                    data.Add(level, arrival, spawn);
        return data;
    }

    public static TheoryData<string, string> MonsterSpawns()
    {
        var data = new TheoryData<string, string>();
        foreach (var level in HuntTrials.Levels)
            foreach (var spawn in HuntTrials.MonsterSpawns(level))
                data.Add(level, spawn);
        return data;
    }

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_player_who_stands_still_where_it_arrives_is_alive_30_seconds_later(string level, int arrival, string monsterSpawn)
    {
        var outcome = HuntTrials.StandStill(level, arrival, monsterSpawn, seconds: 30);
        Assert.False(outcome.Died, $"\"{level}\" at \"SpawnPoint {arrival}\" with the monster from \"{monsterSpawn}\": {outcome.Report}");
    }

    [Theory]
    [MemberData(nameof(MonsterSpawns))]
    public void A_player_who_stands_still_in_the_middle_of_the_level_is_found_and_caught_within_180_seconds(string level, string monsterSpawn)
    {
        var outcome = HuntTrials.StandStill(level, 0, monsterSpawn, seconds: 180, inTheMiddle: true);
        Assert.True(outcome.Died, $"\"{level}\" with the monster from \"{monsterSpawn}\": {outcome.Report}");
    }

    // The bar for the bot: with the monster awake from the start and sprinting where it can, it
    // finishes at least 6 of the 8 levels (whichever spawn the monster comes from), and every death
    // comes after the monster has shown on the screen for 2 s: a player may die, but not unwarned.
    // The result moves with the levels' layout (bench/README.md, "The hunt"): a monster spawn
    // beside a puzzle piece is what breaks it.
    [Fact]
    public void The_hunted_bot_finishes_6_of_8_levels_and_dies_only_after_seeing_the_monster_for_2_seconds()
    {
        var finished = new HashSet<string>(HuntTrials.Levels);
        var unfair = new List<string>();
        foreach (var level in HuntTrials.Levels)
            foreach (var spawn in HuntTrials.MonsterSpawns(level))
            {
                var outcome = HuntTrials.Bot(level, spawn);
                output.WriteLine($"| {level} | {spawn} | {outcome.Report} |");
                if (!outcome.Finished) finished.Remove(level);
                if (outcome.Died && outcome.MonsterInViewSeconds < 2) unfair.Add($"{level} from \"{spawn}\": {outcome.Report}");
            }
        int bar = HuntTrials.Levels.Count * 3 / 4;
        Assert.True(finished.Count >= bar, $"the hunted bot finishes {finished.Count} levels of {HuntTrials.Levels.Count}, not {bar}: {string.Join(", ", finished)}");
        Assert.True(unfair.Count == 0, "deaths before the monster was in view for 2 s:\n" + string.Join("\n", unfair));
    }
}
