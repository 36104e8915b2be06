using System.Diagnostics;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;
using Quillmarot.Sdk.Hosting;

namespace Quillmarot.Desktop;

/// <summary>
/// What a headless run does between frames. Normally game time keeps pace with the wall clock, so
/// the server's answers and the stand-in ads arrive at the game time they would in a window. A fast
/// run instead moves its game-time clock by the frame (the ads' load waits and the attribution's
/// delay fall due in game time), lets the SDK stand-ins' events of the frame through in the order
/// they were raised and waits until they are handled, and holds the next frame until every server
/// request in flight has its answer: each event and each answer is then seen on the frame after it
/// was raised or asked for, the same way every run.
/// </summary>
public sealed class HeadlessPace
{
    /// <summary>Longest wait for an answer or an event before the run goes on without it.</summary>
    public static readonly TimeSpan MaxHold = TimeSpan.FromSeconds(30);

    private readonly World _world;
    private readonly DesktopSdks _sdks;
    private readonly GameTimeClock? _clock;
    private readonly Log _log;
    private readonly Stopwatch _wall = Stopwatch.StartNew();

    public HeadlessPace(World world, DesktopSdks sdks, GameTimeClock? clock, Log log)
    {
        _world = world;
        _sdks = sdks;
        _clock = clock;
        _log = log;
    }

    public void AfterFrame(float frameSeconds)
    {
        if (_clock is null)
        {
            var ahead = _world.Time.time - _wall.Elapsed.TotalSeconds;
            if (ahead > 0.001)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
            return;
        }
        _clock.Advance(TimeSpan.FromTicks((long)Math.Round(frameSeconds * (double)TimeSpan.TicksPerSecond)));
        if (!_sdks.WaitForEvents(MaxHold))
        {
            _log.Error("an SDK stand-in did not handle its events within " + MaxHold.TotalSeconds + " s; the run goes on");
        }
        if (!_world.Platform.Web.InFlight.WaitForNone(MaxHold))
        {
            _log.Error("a server request had no answer within " + MaxHold.TotalSeconds + " s; the run goes on");
        }
    }
}
