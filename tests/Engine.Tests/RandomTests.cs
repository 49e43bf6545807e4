/*
 * Draws 2000 numbers from two equally seeded sources in lockstep, so that each pair must match and
 * the values seen are exactly 1 to 6.
 */
namespace Engine.Tests;

public class RandomTests
{
    [Fact]
    public void Ranges_are_half_open_and_a_seed_repeats_the_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = a.Range(1, 7);
            Assert.Equal(v, b.Range(1, 7));
            seen.Add(v);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, seen.Order());
        Assert.Equal(5, a.Range(5, 5));
    }
}
