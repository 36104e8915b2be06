using System.Diagnostics;

namespace Quillmarot.Engine.Tests.Platform;

/// <summary>Waits as a frame loop would, checking every few milliseconds; a hang fails instead of blocking.</summary>
public static class Poll
{
    public static void Until(Func<bool> condition, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), failure);
            Thread.Sleep(2);
        }
    }
}
