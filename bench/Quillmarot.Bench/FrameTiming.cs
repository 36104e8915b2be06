/*
 * Measures what one step of a world costs in time and in memory. Measure first runs untimed
 * warm-up frames, then times each frame separately and reads the thread's allocation counter
 * around the whole timed loop.
 */
using System.Diagnostics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Bench;

/// <summary>Steps a world through warm-up frames, then times frames one by one and counts what they allocate.</summary>
public sealed class FrameTiming
{
    private FrameTiming(double medianMs, double p99Ms, double bytesPerFrame)
    {
        MedianMs = medianMs;
        P99Ms = p99Ms;
        BytesPerFrame = bytesPerFrame;
    }

    public double MedianMs { get; }

    public double P99Ms { get; }

    public double BytesPerFrame { get; }

    public static FrameTiming Measure(World world, int frames, int warmUpFrames = 120, float delta = 1f / 60f)
    {
        for (var i = 0; i < warmUpFrames; i++)
        {
            world.Step(delta);
        }
        // The array and the stopwatch are created before the counter is read, so their own memory
        // is not charged to the frames.
        var times = new double[frames];
        var clock = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            world.Step(delta);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // Both indexes rely on the sort above: 600 frames give entries 300 and 594. At least one
        // frame is required.
        return new FrameTiming(times[frames / 2], times[(int)(frames * 0.99)], allocated / (double)frames);
    }
}
