using System.Diagnostics;
using System.Runtime.InteropServices;
using Quillmarot.Engine.Backends.Raylib;

namespace Quillmarot.Bench;

/// <summary>
/// Times the passes of the frames it is given: at each pass's end it waits until the drawing issued so
/// far is finished, so a pass's time is what it cost the driver (a software renderer's drawing
/// threads included), not just the time to issue it.
/// </summary>
internal sealed partial class PassClock : IDrawPassListener
{
    private readonly double[] _totals = new double[Enum.GetValues<DrawPass>().Length];
    private readonly double[] _cpuTotals = new double[Enum.GetValues<DrawPass>().Length];
    private readonly Stopwatch _clock = new();
    private double _last;
    private double _lastCpu;

    public int Frames { get; private set; }

    public void FrameStarted()
    {
        Frames++;
        _clock.Restart();
        _last = 0;
        _lastCpu = ProcessCpu.Milliseconds();
    }

    public void PassEnded(DrawPass pass)
    {
        if (pass != DrawPass.Step)
        {
            Finish();
        }
        var now = _clock.Elapsed.TotalMilliseconds;
        var cpu = ProcessCpu.Milliseconds();
        _totals[(int)pass] += now - _last;
        _cpuTotals[(int)pass] += cpu - _lastCpu;
        _last = now;
        _lastCpu = cpu;
    }

    public double MeanMs(DrawPass pass) => Frames == 0 ? 0 : _totals[(int)pass] / Frames;

    /// <summary>CPU time the whole process spent in the pass (the drawing threads' included).</summary>
    public double MeanCpuMs(DrawPass pass) => Frames == 0 ? 0 : _cpuTotals[(int)pass] / Frames;

    public double TotalMeanMs => Frames == 0 ? 0 : _totals.Sum() / Frames;

    public double TotalMeanCpuMs => Frames == 0 ? 0 : _cpuTotals.Sum() / Frames;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish();
}
