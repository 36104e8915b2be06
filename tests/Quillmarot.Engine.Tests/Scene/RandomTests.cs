/*
 * Checks that seeded random numbers repeat for a seed and keep to their ranges, and that a manual
 * clock moves only when told to.
 */
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Scene;

public class RandomTests
{
    [Fact]
    public void SameSeedSameSequence()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        }
        // The range is as wide as possible, so that two seeds are unlikely to agree by chance.
        Assert.NotEqual(new SeededRandom(1).Range(0, int.MaxValue), new SeededRandom(2).Range(0, int.MaxValue));
    }

    [Fact]
    public void IntegerRangesExcludeTheUpperBoundAndFloatRangesIncludeIt()
    {
        var r = new SeededRandom(7);
        var seen = new HashSet<int>();
        // Both start at the opposite extreme, so the first draw replaces them.
        var floatMax = float.MinValue;
        var floatMin = float.MaxValue;
        for (var i = 0; i < 20000; i++)
        {
            seen.Add(r.Range(3, 6));
            var f = r.Range(0f, 1f);
            floatMax = Math.Max(floatMax, f);
            floatMin = Math.Min(floatMin, f);
        }
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, seen);
        Assert.InRange(floatMax, 0.999f, 1f);
        Assert.InRange(floatMin, 0f, 0.001f);
        // An empty range gives back its lower bound instead of failing.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(int.MinValue, new SeededRandom(3).Range(int.MinValue, int.MinValue + 1));
    }

    [Fact]
    public void ManualClockStandsStillUntilMoved()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 31, 23, 59, 59), TimeSpan.FromHours(8));
        // The clock is set in local time: 23:59:59 at eight hours ahead is 15:59:59 UTC.
        Assert.Equal(new DateTime(2026, 12, 31, 15, 59, 59), clock.UtcNow);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(new DateTime(2027, 1, 1), clock.Now);
    }
}
