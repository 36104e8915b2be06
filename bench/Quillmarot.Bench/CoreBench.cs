/*
 * Measures frame-loop cost by filling a world with ten thousand objects that each carry a Spinner,
 * then passing it to FrameTiming.Measure. That call warms the world up and times 600 frames, and
 * the median, 99th percentile and bytes per frame are written out.
 */
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Bench;

/// <summary>Frame-loop cost with many active components, and what a steady frame allocates.</summary>
public sealed class CoreBench
{
    private const int Components = 10_000;
    private const int Frames = 600;

    public void Run(TextWriter output)
    {
        var world = new World(new WorldOptions { Seed = 1, Log = new Log { Quiet = true } });
        for (var i = 0; i < Components; i++)
        {
            world.CreateObject("Spinner" + i).AddComponent<Spinner>();
        }
        var timing = FrameTiming.Measure(world, Frames);
        output.WriteLine($"frame loop {Components} components median ms/frame: {timing.MedianMs:F3}");
        output.WriteLine($"frame loop {Components} components p99 ms/frame: {timing.P99Ms:F3}");
        output.WriteLine($"frame loop allocated bytes/frame: {timing.BytesPerFrame:F1}");
    }

    /// <summary>A typical small per-frame component: turns its object a little every frame.</summary>
    private sealed class Spinner : Component, IFrameUpdate
    {
        private float _angle;

        public void Update()
        {
            // At 1/60 s a frame the angle grows by 1.5, and the remainder below keeps x under 10,
            // so the position changes in each frame without drifting away.
            _angle += 90f * World.Time.deltaTime;
            transform.localPosition = new System.Numerics.Vector3(_angle % 10f, 0f, 0f);
        }
    }
}
