/*
 * Checks how a journey puts its levels in order. Each test starts a journey over a list of level
 * names with a stored seed, reads Journey.Levels and compares it with the fixtures' expected
 * order, with a second host's order, or with the list it passed in. The last test covers the log
 * line that prints the order.
 */
using Undertow.Game.Core;
using Undertow.Platform.Diagnostics;
using static Undertow.Game.Tests.Journey.JourneyFixtures;

namespace Undertow.Game.Tests.Journey;

public class LevelOrderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4242)]
    [InlineData(99998)]
    public void The_middle_levels_are_shuffled_by_the_seed_and_the_first_and_last_never_move(int seed)
    {
        using var game = StartJourney(SevenLevels, storedSeed: seed);

        var order = game.Journey.Levels;
        Assert.Equal(ExpectedOrder(seed, SevenLevels), order);
        Assert.Equal("Level 1", order[0]);
        Assert.Equal("Level 7", order[^1]);
        Assert.True(game.Log.Contains(LogLevel.Info, $"Shuffling levels with seed: {seed}"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_order_in_another_installation_and_on_every_reshuffle()
    {
        string[] first, second;
        using (var one = StartJourney(SevenLevels, storedSeed: 777)) first = one.Journey.Levels.ToArray();
        // The second host gets a different randomSeed, so a match shows that the stored seed alone
        // decides the order.
        using (var two = StartJourney(SevenLevels, storedSeed: 777, randomSeed: 99))
        {
            second = two.Journey.Levels.ToArray();
            // A shuffle that started from the already shuffled list would usually drift, so two
            // more calls must land on the same order.
            two.Journey.ShuffleLevels();
            two.Journey.ShuffleLevels();
            Assert.Equal(second, two.Journey.Levels);
        }
        Assert.Equal(first, second);
        Assert.NotEqual(SevenLevels, first); // seed 777 does move the middle
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Journeys_of_up_to_three_levels_keep_their_order(int count)
    {
        // With the ends fixed, three levels leave a single one in the middle and nothing to swap.
        var levels = SevenLevels[..count];
        foreach (var seed in new[] { 1, 2, 3, 50000, 99998 })
        {
            using var game = StartJourney(levels, storedSeed: seed);
            Assert.Equal(levels, game.Journey.Levels);
        }
    }

    [Fact]
    public void Print_level_order_logs_the_label_and_the_current_order()
    {
        using var game = StartJourney(["A", "B"], storedSeed: 3);
        game.Journey.PrintLevelOrder("Order");
        Assert.True(game.Log.Contains(LogLevel.Info, "Order: A, B"));
    }
}
