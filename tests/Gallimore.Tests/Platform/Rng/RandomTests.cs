/*
 * Checks the seeded generator's repeatability and ranges, and the shared GameRandom that forwards
 * to a replaceable generator. The range tests draw 2000 numbers from a fixed seed, so their
 * outcome does not vary between runs. The last test changes shared state and therefore puts the
 * earlier generator back.
 */
using Gallimore.Platform.Rng;

namespace Gallimore.Tests.Platform.Rng;

public class RandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void The_same_seed_gives_the_same_numbers(int seed)
    {
        static object[] Draw(IRandom r) => Enumerable.Range(0, 50)
            .SelectMany(_ => new object[] { r.Range(1, 61), r.Range(-2.5f, 2.5f), r.Value }).ToArray();

        Assert.Equal(Draw(new SeededRandom(seed)), Draw(new SeededRandom(seed)));
        // Flipping the lowest bit gives a neighbouring seed, such as 43 for 42, which must still
        // lead to different numbers.
        Assert.NotEqual(Draw(new SeededRandom(seed)), Draw(new SeededRandom(seed ^ 1)));
    }

    // Columns: min, max → smallest and largest value that may come out.
    [Theory]
    [InlineData(1, 61, 1, 60)]
    [InlineData(0, 2, 0, 1)]
    [InlineData(3, 4, 3, 3)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(9, 2, 9, 9)]
    [InlineData(-10, -5, -10, -6)]
    [InlineData(int.MinValue, int.MaxValue, int.MinValue, int.MaxValue - 1)]
    public void Integers_stay_in_range_and_reach_both_ends_of_small_ranges(int min, int max, int lowest, int highest)
    {
        var r = new SeededRandom(1234);
        // The maximum is left out, so (1, 61) ends at 60. An empty or reversed range gives the
        // minimum: (9, 2) always yields 9.
        var seen = Enumerable.Range(0, 2000).Select(_ => r.Range(min, max)).ToArray();
        Assert.All(seen, v => Assert.InRange(v, lowest, highest));
        // The subtraction is done in long because the widest row would overflow int. Such a range
        // is also far too large for 2000 draws to hit both ends.
        if ((long)highest - lowest < 100)
        {
            Assert.Contains(lowest, seen);
            Assert.Contains(highest, seen);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(3f, -3f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1e6f, 1e6f + 0.5f)]
    public void Floats_stay_within_both_ends(float a, float b)
    {
        var r = new SeededRandom(99);
        // Range accepts its ends in either order, as with (3, -3), while InRange needs the lower
        // one first.
        var (lo, hi) = a <= b ? (a, b) : (b, a);
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(r.Range(a, b), lo, hi);
            Assert.InRange(r.Value, 0f, 1f);
        }
    }

    [Fact]
    public void The_shared_generator_can_be_seeded_or_replaced_for_a_test()
    {
        var before = GameRandom.Current;
        try
        {
            GameRandom.Seed(5);
            var first = Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 100)).ToArray();
            GameRandom.Seed(5);
            Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 100)));

            var fixedRandom = new SeededRandom(8);
            GameRandom.Use(fixedRandom);
            Assert.Same(fixedRandom, GameRandom.Current);
            Assert.Equal(new SeededRandom(8).Range(0, 1000), GameRandom.Range(0, 1000));
        }
        finally
        {
            // Runs even when an assertion fails, so later users of GameRandom do not inherit the
            // seeded generator.
            GameRandom.Use(before);
        }
    }
}
