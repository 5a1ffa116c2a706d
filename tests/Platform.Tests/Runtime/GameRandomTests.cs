/*
 * Checks the random generator's ranges, seeding and repeatability. Integer ranges leave out the
 * upper bound, while float ranges include both ends. The tests use fixed seeds, so a failure
 * repeats on each run, and the static bit-to-unit and interpolation helpers are called directly
 * where random draws would hardly ever hit the exact bounds.
 */
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Tests.Runtime;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-3, 2)]
    [InlineData(1, 2)]
    [InlineData(3000, 5000)]
    public void Integer_ranges_reach_every_value_but_the_upper_bound(int min, int max)
    {
        var random = new GameRandom(42);
        var seen = new HashSet<int>();
        // The widest case has 2000 values, so 50,000 draws give about 25 per value, enough to meet
        // them all.
        for (int i = 0; i < 50_000; i++) seen.Add(random.Range(min, max));

        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void Integer_ranges_stay_inside_the_widest_bounds_and_an_empty_range_gives_its_lower_bound()
    {
        var random = new GameRandom(7);
        // The width of this range does not fit in an int, so a plain int subtraction of the bounds
        // would overflow.
        for (int i = 0; i < 10_000; i++) Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
        Assert.Equal(5, random.Range(5, 5));
        // Reversed bounds count as empty and give the first argument, not the smaller one.
        Assert.Equal(5, random.Range(5, 2));
    }

    [Theory]
    [InlineData(0.9f, 1.1f)]
    [InlineData(-1f, 0.3f)] // min + (max - min) rounds below max here
    [InlineData(-1.344348f, 3.150378f)] // and above max here
    [InlineData(2f, -2f)]
    public void Float_ranges_reach_both_bounds_exactly_and_never_step_outside(float min, float max)
    {
        Assert.Equal(0f, GameRandom.UnitFromBits(0));
        Assert.Equal(1f, GameRandom.UnitFromBits(uint.MaxValue));
        // Exact equality is intended: the interpolation must return the bounds themselves, without
        // rounding error.
        Assert.Equal(min, GameRandom.Lerp(min, max, GameRandom.UnitFromBits(0)));
        Assert.Equal(max, GameRandom.Lerp(min, max, GameRandom.UnitFromBits(uint.MaxValue)));

        var random = new GameRandom(3);
        // The reversed case (2, -2) is valid for floats, but InRange needs its bounds in ascending
        // order.
        float low = Math.Min(min, max), high = Math.Max(min, max);
        for (int i = 0; i < 10_000; i++) Assert.InRange(random.Range(min, max), low, high);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        static int[] Draw(GameRandom r) => Enumerable.Range(0, 20).Select(_ => r.Range(1, 99999)).ToArray();
        var a = new GameRandom(1234);
        var first = Draw(a);

        Assert.Equal(first, Draw(new GameRandom(1234)));
        Assert.NotEqual(first, Draw(new GameRandom(1235)));
        // Seeding again rewinds a generator that has already been used.
        a.InitState(1234);
        Assert.Equal(first, Draw(a));
    }

    [Fact]
    public void The_engine_generator_is_seeded_from_its_options()
    {
        var one = new EngineBuilder(new EngineOptions { RandomSeed = 99 }).Build();
        var two = new EngineBuilder(new EngineOptions { RandomSeed = 99 }).Build();

        Assert.Equal(one.Random.Range(0f, 1f), two.Random.Range(0f, 1f));
    }
}
