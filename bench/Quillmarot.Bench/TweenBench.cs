/*
 * Fills a world with moving objects and lets FrameTiming.Measure step it, then prints the median,
 * p99 and allocation per frame.
 */
using System.Numerics;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;

namespace Quillmarot.Bench;

/// <summary>Cost of a frame with many running tweens, and what a steady frame allocates.</summary>
public sealed class TweenBench
{
    private const int Tweens = 10_000;
    private const int Frames = 600;

    public void Run(TextWriter output)
    {
        var world = new World(new WorldOptions { Seed = 1, Log = new Log { Quiet = true } });
        for (var i = 0; i < Tweens; i++)
        {
            var o = world.CreateObject("Mover" + i).transform;
            o.position = new Vector3(i % 100, i / 100, 0f);
            // Endless yoyo loops keep all the tweens running for the whole measurement. The
            // durations cycle through seven values from 1 to 2.5 s, so they do not all turn back
            // in the same frame.
            o.MoveTo(o.position + new Vector3(0f, 0f, 5f), 1f + i % 7 * 0.25f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        var timing = FrameTiming.Measure(world, Frames);
        output.WriteLine($"tweens {Tweens} ms/frame: {timing.MedianMs:F3}");
        output.WriteLine($"tweens {Tweens} p99 ms/frame: {timing.P99Ms:F3}");
        output.WriteLine($"tweens allocated bytes/frame: {timing.BytesPerFrame:F1}");
    }
}
