/*
 * Pins down GameRandom's range ends, its spread and its repeatability, drawing from fixed seeds so
 * that a run never differs from the last.
 */
namespace Driftraft.Engine.Tests.Core;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 4, new[] { 0, 1, 2, 3 })]
    [InlineData(-2, 1, new[] { -2, -1, 0 })]
    [InlineData(5, 6, new[] { 5 })]
    [InlineData(5, 5, new[] { 5 })] // an empty range gives its lower end
    public void Integer_draws_cover_the_range_without_its_upper_bound(int min, int max, int[] expected)
    {
        var random = new GameRandom(11);
        var seen = new SortedSet<int>();
        // The sorted set drops repeats and orders the draws, so it equals the expected array only
        // if each value came up and no other did.
        for (var i = 0; i < 1000; i++) seen.Add(random.Range(min, max));
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Float_draws_stay_within_both_bounds_and_reach_out_to_them()
    {
        var random = new GameRandom(11);
        var draws = Enumerable.Range(0, 20_000).Select(_ => random.Range(2f, 5f)).ToArray();

        Assert.All(draws, d => Assert.InRange(d, 2f, 5f));
        // Each margin is 0.001 of a width of 3, so 20,000 even draws put about seven in each.
        Assert.True(draws.Min() < 2.001f && draws.Max() > 4.999f);
        Assert.Equal(3f, random.Range(3f, 3f));
        Assert.InRange(random.Value, 0f, 1f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(7);
        b.Reseed(42);
        for (var i = 0; i < 100; i++)
        {
            // Mixing int and float draws shows that both kinds move the two generators on in step.
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Range(-1f, 1f), b.Range(-1f, 1f));
        }
    }
}
