/*
 * Checks RandomSource for its bounds, its spread over small ranges and its repeatability, using
 * fixed seeds so that each run draws the same numbers.
 */
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Maths;

public sealed class RandomSourceTests
{
    [Theory]
    [InlineData(-2, 3)]
    [InlineData(0, 1)]
    [InlineData(-2_000_000_000, 2_000_000_000)] // wider than int.MaxValue
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_ranges_stay_inside_min_inclusive_max_exclusive(int min, int max)
    {
        var r = new RandomSource(7);
        // InRange includes both ends, so the exclusive maximum is tested as max - 1.
        for (var i = 0; i < 5000; i++) Assert.InRange(r.Range(min, max), min, max - 1);
        Assert.Equal(5, r.Range(5, 5)); // an empty range gives its start
    }

    [Fact]
    public void Small_ranges_hit_every_value_and_a_seed_repeats_exactly()
    {
        var r = new RandomSource(1);
        var seen = new int[5];
        for (var i = 0; i < 1000; i++) seen[r.Range(0, 5)]++;
        // 1000 draws over five values average 200 each. The margin of 50 is wide for chance but
        // catches a value that is missed or favoured.
        Assert.All(seen, n => Assert.InRange(n, 150, 250));

        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (var i = 0; i < 100; i++) Assert.Equal(a.NextULong(), b.NextULong());
        // Only b gets a new seed, so the two sequences must part.
        b.Reseed(43);
        Assert.NotEqual(a.NextULong(), b.NextULong());

        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(a.NextFloat(), 0f, 1f);
            Assert.InRange(a.Range(-1.5f, 2.5f), -1.5f, 2.5f);
            Assert.InRange(a.InsideUnitSphere().Length(), 0f, 1.0001f);
            Assert.InRange(a.OnUnitSphere().Length(), 0.9999f, 1.0001f);
        }
    }
}
