/*
 * Draws from SubtractiveRandom and the seeded System.Random side by side and demands equal
 * numbers, then checks the ranges that must be refused.
 */
using Undertow.Game.Journey;

namespace Undertow.Game.Tests.Journey;

public class SubtractiveRandomTests
{
    // The legacy seeded System.Random implements the same method; it serves here only as the oracle.
    static readonly (int Lo, int Hi)[] Ranges =
    [
        (0, 10), (3, 4), (0, 1), (5, 5), (1, 99999), (-1000, 1000), (0, int.MaxValue), (int.MinValue, -1), (7, 12),
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(99998)]
    [InlineData(-31337)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ranged_and_raw_draws_match_the_reference_sequence(int seed)
    {
        var ours = new SubtractiveRandom(seed);
        var oracle = new Random(seed);
        for (int i = 0; i < 600; i++)
        {
            // Every seventh draw is a raw one. As 7 and 9 share no factor, each of the nine ranges
            // loses one turn in 63 draws and is still drawn in the other six. Both generators
            // advance together, so a call that used up too many or too few internal steps would
            // show in later draws.
            if (i % 7 == 6)
            {
                Assert.Equal(oracle.Next(), ours.Next());
                continue;
            }
            var (lo, hi) = Ranges[i % Ranges.Length];
            int expected = oracle.Next(lo, hi);
            int actual = ours.Next(lo, hi);
            Assert.True(expected == actual, $"seed {seed}, draw {i} in [{lo}, {hi}): expected {expected}, got {actual}");
        }
    }

    [Fact]
    public void A_range_wider_than_the_generator_is_refused()
    {
        // This range spans 4294967295, while the widest one drawn above, int.MinValue to -1, spans
        // 2147483647, the most an int can hold.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SubtractiveRandom(1).Next(int.MinValue, int.MaxValue));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SubtractiveRandom(1).Next(2, 1));
    }
}
