/*
 * Sends requests through WebRequests with a fault plan attached and compares what the caller sees
 * with what the loopback server counted. The server is shared by the tests of the class, so each
 * case uses a hit key of its own to keep the counts apart. The client, log and clock are new for
 * each case, since the test framework builds a new instance every time. Held faults move on only
 * when a test advances the clock, while the waits on InFlight run in real time.
 */
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;

namespace Quillmarot.Engine.Tests.Platform;

/// <summary>
/// Each injected failure against a real loopback server: whether the server hears of the request,
/// what the caller sees, and, for the ones held on the run's clock, that nothing is seen before
/// that clock has moved on.
/// </summary>
public sealed class WebFaultsTests : IClassFixture<LoopbackWebServer>, IDisposable
{
    private readonly LoopbackWebServer _server;
    private readonly LogRecorder _log = new();
    private readonly WebRequests _web;
    private readonly GameTimeClock _clock = new(new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc), TimeSpan.Zero);

    public WebFaultsTests(LoopbackWebServer server)
    {
        _server = server;
        _web = new WebRequests(_log.Log);
    }

    public void Dispose() => _web.Dispose();

    /// <summary>
    /// The server count is the one taken before the clock moves: Late has 0 there and reaches 1
    /// only once its hold is over.
    /// </summary>
    public static TheoryData<WebFault, int, long, string?> Kinds => new()
    {
        // fault, requests the server got, status seen, text the error holds (null: none)
        { WebFault.Refused, 0, 0, "refused" },
        { WebFault.ServerError, 0, 500, null },
        { WebFault.Busy, 0, 503, null },
        { WebFault.ResetMidBody, 1, 0, "reset" },
        { WebFault.TimedOut, 1, 0, "timed out after 20 s" },
        { WebFault.Late, 0, 200, null },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_failure_reaches_the_server_or_not_and_shows_the_caller_what_it_would(WebFault fault, int reached, long status, string? error)
    {
        // A share of 1 makes the request certain to fail, and the one-item list fixes how.
        _web.Faults = new WebFaults(1, 7, _clock, [fault]);
        var key = fault.ToString();
        var request = _web.Put(_server.BaseUrl + "/hit/" + key, "{}");
        request.Timeout = TimeSpan.FromSeconds(20);
        request.Send();
        // A request held on the clock does not count as in flight, so this returns for TimedOut
        // and Late too, though they are not done yet.
        Assert.True(_web.InFlight.WaitForNone(TimeSpan.FromSeconds(15)));
        Assert.Equal(reached, _server.Hits(key));
        if (fault is WebFault.TimedOut or WebFault.Late)
        {
            // Held on the run's clock: nothing is seen (and a late request not sent) until it has moved past the hold.
            Assert.False(request.IsDone);
            // Stops just short of the hold's end: 19.9 s is under the 20 s timeout set above, and
            // 0.4 s is too early for a late request to go out.
            _clock.Advance(TimeSpan.FromSeconds(fault == WebFault.TimedOut ? 19.9 : 0.4));
            Assert.False(request.IsDone);
            // Takes the clock past either hold. The late request is now really sent, so its answer
            // has to be waited for again.
            _clock.Advance(TimeSpan.FromSeconds(WebFaults.MAX_LATE_SECONDS));
            Assert.True(_web.InFlight.WaitForNone(TimeSpan.FromSeconds(15)));
            // One hit for both kinds: TimedOut made its hit before the clock moved, Late makes it
            // only now.
            Assert.Equal(1, _server.Hits(key));
        }
        Assert.True(request.IsDone);
        Assert.Equal(status, request.ResponseCode);
        if (error is null)
        {
            Assert.Null(request.Error);
        }
        else
        {
            Assert.Contains(error, request.Error, StringComparison.Ordinal);
        }
        if (fault == WebFault.Busy)
        {
            Assert.InRange(int.Parse(request.GetResponseHeader("Retry-After")!, System.Globalization.CultureInfo.InvariantCulture), 1, 3);
        }
        if (fault == WebFault.Late)
        {
            // The late request gets the server's genuine answer, and the 1 shows it was sent once.
            Assert.Equal("hit Late 1", request.Text);
        }
        var injected = Assert.Single(_web.Faults.Injected);
        Assert.Equal(("PUT", "/hit/" + key, fault), (injected.Method, injected.Path, injected.Fault));
    }

    [Fact]
    public void A_late_request_reaches_the_server_after_a_request_sent_after_it()
    {
        _web.Faults = new WebFaults(1, 3, _clock, [WebFault.Late]);
        var late = _web.Get(_server.BaseUrl + "/hit/order").Send();
        // Faults apply when a request is sent, so clearing them spares the second request while
        // the first stays held.
        _web.Faults = null;
        var next = _web.Get(_server.BaseUrl + "/hit/order").Send();
        Assert.True(_web.InFlight.WaitForNone(TimeSpan.FromSeconds(15)));
        Assert.Equal("hit order 1", next.Text);
        Assert.False(late.IsDone);
        _clock.Advance(TimeSpan.FromSeconds(WebFaults.MAX_LATE_SECONDS));
        Assert.True(_web.InFlight.WaitForNone(TimeSpan.FromSeconds(15)));
        // The server's counter proves the order: the request sent first is counted second.
        Assert.Equal("hit order 2", late.Text);
    }

    [Fact]
    public void The_same_seed_fails_the_same_requests_and_the_share_holds_over_many()
    {
        static List<string> Draws(int seed)
        {
            var faults = new WebFaults(0.2, seed);
            using var web = new WebRequests(new LogRecorder().Log) { Faults = faults };
            for (var i = 0; i < 500; i++)
            {
                // An address nothing listens on: only the draw matters here.
                web.Get("http://127.0.0.1:9/n" + i).Send();
            }
            // Path and kind together, so two equal lists mean that the same requests failed in the
            // same way.
            return faults.Injected.Select(f => f.Path + " " + f.Fault).ToList();
        }

        var first = Draws(11);
        Assert.Equal(first, Draws(11));
        Assert.NotEqual(first, Draws(12));
        // A share of 0.2 over 500 requests should give about 100 failures; the range allows 30
        // either way.
        Assert.InRange(first.Count, 70, 130);
    }
}
