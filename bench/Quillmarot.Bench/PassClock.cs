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
    private readonly Stopwatch _clock = new();
    private double _last;

    public int Frames { get; private set; }

    public void FrameStarted()
    {
        Frames++;
        _clock.Restart();
        _last = 0;
    }

    public void PassEnded(DrawPass pass)
    {
        if (pass != DrawPass.Step)
        {
            Finish();
        }
        var now = _clock.Elapsed.TotalMilliseconds;
        _totals[(int)pass] += now - _last;
        _last = now;
    }

    public double MeanMs(DrawPass pass) => Frames == 0 ? 0 : _totals[(int)pass] / Frames;

    public double TotalMeanMs => Frames == 0 ? 0 : _totals.Sum() / Frames;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish();
}
