/*
 * Checks the random generator's bounds, spread and repeatability. Integer ranges leave out the
 * upper bound while real ranges include it, so the two are tested separately. Fixed seeds make
 * each statistical check give the same result on every run.
 */
namespace Munchtown.Platform.Tests.Math;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(0, 10)]
    public void Integer_draws_cover_the_range_and_exclude_the_upper_bound(int min, int max)
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // With each draw already known to be in range, a full count of distinct values means none
        // was missed.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Integer_draws_over_the_widest_range_do_not_overflow()
    {
        var r = new GameRandom(3);
        bool negative = false, positive = false;
        for (int i = 0; i < 200; i++)
        {
            // The width of this range is 4294967295, which does not fit in an int.
            int v = r.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
        // An empty or reversed range gives back the lower bound.
        Assert.Equal(4, r.Range(4, 4));
        Assert.Equal(4, r.Range(4, 1));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 1.7f)]
    [InlineData(1000.1f, 1000.3f)]
    [InlineData(-16.393198f, 9.427697f)]
    [InlineData(2f, 2f)]
    public void Real_draws_reach_both_bounds_and_never_leave_them(float min, float max)
    {
        // The extreme raw draws map exactly onto the bounds; every draw in between stays inside.
        Assert.Equal(min, GameRandom.FromBits(0u, min, max));
        Assert.Equal(max, GameRandom.FromBits(uint.MaxValue, min, max));
        // Walks the 4096 highest raw values, where float rounding could most easily push a result
        // past max.
        for (uint bits = uint.MaxValue; bits > uint.MaxValue - 4096; bits--)
            Assert.InRange(GameRandom.FromBits(bits, min, max), min, max);
        var r = new GameRandom(11);
        for (int i = 0; i < 2000; i++) Assert.InRange(r.Range(min, max), min, max);
    }

    [Fact]
    public void Real_draws_spread_over_the_range()
    {
        var r = new GameRandom(5);
        var buckets = new int[10];
        // A draw can be exactly 10, which would index past the last bucket, so it is counted in
        // bucket 9. About 1000 draws are expected in each.
        for (int i = 0; i < 10000; i++) buckets[System.Math.Min(9, (int)(r.Range(0f, 10f)))]++;
        Assert.All(buckets, b => Assert.InRange(b, 800, 1200));
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_another_seed_does_not()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // ToList draws the numbers now; a lazy sequence would draw fresh ones each time it was
        // compared.
        var seqA = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToList();
        var seqB = Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToList();
        var seqC = Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToList();
        Assert.Equal(seqA, seqB);
        Assert.NotEqual(seqA, seqC);

        // Reseeding must restart the sequence from its beginning, although 50 numbers have already
        // been drawn.
        a.Reseed(42);
        Assert.Equal(seqA, Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToList());
    }

    [Fact]
    public void Seed_zero_still_draws()
    {
        var r = new GameRandom(0);
        // A generator stuck on one value would give a single distinct result.
        Assert.True(Enumerable.Range(0, 20).Select(_ => r.NextUInt()).Distinct().Count() > 15);
    }
}
