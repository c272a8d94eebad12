/*
 * Checks that RandomSource keeps its draws within the asked bounds, reaches both ends of them, and
 * repeats its sequence for an equal seed.
 */
namespace Virus.Engine.Tests;

public class RandomSourceTests
{
    [Fact]
    public void RangesKeepTheirBounds()
    {
        var random = new RandomSource(42);
        var ints = new HashSet<int>();
        // Each starts at the opposite end, so the first draws replace both.
        float min = 1f, max = 0f;
        for (int i = 0; i < 20000; i++)
        {
            ints.Add(random.Range(0, 3));
            float f = random.Range(-2.2f, 2.2f);
            Assert.InRange(f, -2.2f, 2.2f);
            float v = random.Value;
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        Assert.Equal(new[] { 0, 1, 2 }, ints.Order());
        Assert.InRange(min, 0f, 0.001f);
        Assert.InRange(max, 0.999f, 1f);
        // An empty or reversed range gives its lower bound. Below, the excluded upper bound leaves
        // one possible value at the very top of int.
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 1));
        Assert.Equal(int.MaxValue - 1, new RandomSource(1).Range(int.MaxValue - 1, int.MaxValue));
    }

    [Fact]
    public void TheSameSeedGivesTheSameGame()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var c = new RandomSource(8);
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)));
    }
}
