/*
 * Checks RandomSource for repeatable draws from a seed, integer ranges and an even spread of
 * points in the unit disc. The seeds are fixed, so the statistical checks give the same result on
 * each run.
 */
namespace Unbroken.Engine.Tests.Platform;

public sealed class RandomSourceTests
{
    [Fact]
    public void A_seed_repeats_the_same_draws_and_a_reseed_starts_them_over()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        // Both kinds of draw are mixed in one sequence, so the second source has to make the same
        // calls in the same order to match.
        var first = Enumerable.Range(0, 20).Select(_ => (a.Range(0, 100), a.InsideUnitCircle())).ToList();

        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => (b.Range(0, 100), b.InsideUnitCircle())));
        a.Reseed(42);
        Assert.Equal(first[0].Item1, a.Range(0, 100));
        var other = new RandomSource(43);
        Assert.NotEqual(first.Select(d => d.Item1), Enumerable.Range(0, 20).Select(_ => other.Range(0, 100)));
    }

    [Fact]
    public void Integers_cover_the_range_without_its_upper_bound()
    {
        var random = new RandomSource(1);
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(0, 3)).ToHashSet();

        Assert.Equal([0, 1, 2], seen.Order());
        // An empty or reversed range gives back its lower bound instead of throwing.
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 2));
    }

    [Fact]
    public void Points_in_the_unit_disc_stay_inside_and_spread_evenly_over_its_area()
    {
        var random = new RandomSource(7);
        var points = Enumerable.Range(0, 20000).Select(_ => random.InsideUnitCircle()).ToList();

        Assert.All(points, p => Assert.True(p.Length() <= 1f));
        var innerShare = points.Count(p => p.Length() < 0.5f) / (float)points.Count;
        // Half the radius encloses 0.5 * 0.5 = 0.25 of the area. Drawing the distance evenly from
        // 0 to 1 would crowd the centre and give about 0.5.
        Assert.InRange(innerShare, 0.23f, 0.27f);
        var rightShare = points.Count(p => p.X > 0) / (float)points.Count;
        Assert.InRange(rightShare, 0.48f, 0.52f);
        var upperShare = points.Count(p => p.Y > 0) / (float)points.Count;
        Assert.InRange(upperShare, 0.48f, 0.52f);
    }
}
