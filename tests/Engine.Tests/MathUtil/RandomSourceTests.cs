/*
 * Pins what the engine's seeded generator promises: half-open integer ranges, closed float ranges,
 * and a sequence fixed by its seed. The seeds are constants, so a failure repeats on the next run.
 */
namespace Orbit.Engine.Tests.MathUtil;

public sealed class RandomSourceTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_every_other_value(int min, int max)
    {
        var rng = new RandomSource(3);
        var seen = new HashSet<int>();

        for (int i = 0; i < 2000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // Counting distinct values catches a value that is never drawn: for -2 to 2 the set must
        // end up with -2, -1, 0 and 1.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Real_ranges_stay_within_both_bounds_and_spread_over_them()
    {
        var rng = new RandomSource(3);
        float lo = float.MaxValue, hi = float.MinValue;

        for (int i = 0; i < 5000; i++)
        {
            float v = rng.Range(-1f, 1f);
            Assert.InRange(v, -1f, 1f);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }

        Assert.True(lo < -0.99f && hi > 0.99f);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(5, 2)]
    public void An_empty_or_reversed_range_answers_its_minimum(int min, int max)
    {
        var rng = new RandomSource(1);

        Assert.Equal(min, rng.Range(min, max));
        // The cast picks the float overload, and max widens to match.
        Assert.Equal((float)min, rng.Range((float)min, max));
    }

    [Fact]
    public void The_same_seed_replays_the_same_draws_and_another_seed_does_not()
    {
        static int[] Draws(ulong seed)
        {
            var rng = new RandomSource(seed);
            return Enumerable.Range(0, 20).Select(_ => rng.Range(0, 1000)).ToArray();
        }

        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
        // Zero must be a seed of its own, not one that falls together with 1.
        Assert.NotEqual(Draws(0), Draws(1));
    }

    [Fact]
    public void Reseeding_starts_the_sequence_over()
    {
        var rng = new RandomSource(9);
        uint first = rng.NextUInt();
        // A second draw moves the sequence on, so only a real restart gives the first value back.
        rng.NextUInt();

        rng.Reseed(9);

        Assert.Equal(first, rng.NextUInt());
    }
}
