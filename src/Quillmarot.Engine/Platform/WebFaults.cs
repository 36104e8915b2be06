using System.Globalization;
using System.Text;

namespace Quillmarot.Engine.Platform;

/// <summary>
/// Makes a share of web requests fail on purpose, the way networks and servers fail, drawn from a
/// seeded stream in the order the requests are sent, so a run with the same seed fails the same
/// requests: a refused connection, a connection reset while the answer arrives, a 500, a 503 with
/// "Retry-After", a time-out, or a request held back so that it reaches the server, and is answered,
/// after later ones. Holds and time-outs run on <see cref="Time"/>, the clock of the run (game time in a fast run), so the
/// request is not waited for on the machine's clock. Every failure is written down.
/// </summary>
public sealed class WebFaults
{
    /// <summary>How long a late request may be held back, in seconds of <see cref="Time"/>.</summary>
    public const double MIN_LATE_SECONDS = 0.5;
    public const double MAX_LATE_SECONDS = 6;

    /// <summary>The time-out of a request that has none of its own, in seconds.</summary>
    public const double DEFAULT_TIMEOUT_SECONDS = 30;

    private readonly WebFault[] _kinds;
    private readonly object _gate = new();
    private readonly Random _random;
    private readonly List<InjectedWebFault> _injected = [];

    /// <param name="share">The share of requests that fail, 0 to 1.</param>
    /// <param name="kinds">The failures drawn from, each as likely as the others; null: every kind.</param>
    public WebFaults(double share, int seed, TimeProvider? time = null, IReadOnlyList<WebFault>? kinds = null)
    {
        _kinds = kinds is { Count: > 0 } ? [.. kinds] : Enum.GetValues<WebFault>();
        Share = Math.Clamp(share, 0, 1);
        _random = new Random(seed);
        Time = time ?? TimeProvider.System;
    }

    public double Share { get; }

    /// <summary>The clock that holds and time-outs run on.</summary>
    public TimeProvider Time { get; }

    /// <summary>The failures put on requests so far, in the order the requests were sent.</summary>
    public IReadOnlyList<InjectedWebFault> Injected
    {
        get
        {
            lock (_gate)
            {
                return [.. _injected];
            }
        }
    }

    /// <summary>The failure for a request being sent now, or null; <paramref name="hold"/>: how long a late request is held, or the wait a 503 asks for.</summary>
    internal WebFault? Draw(string method, Uri uri, out TimeSpan hold)
    {
        lock (_gate)
        {
            hold = TimeSpan.Zero;
            if (_random.NextDouble() >= Share)
            {
                return null;
            }
            var fault = _kinds[_random.Next(_kinds.Length)];
            if (fault == WebFault.Late)
            {
                hold = TimeSpan.FromSeconds(MIN_LATE_SECONDS + _random.NextDouble() * (MAX_LATE_SECONDS - MIN_LATE_SECONDS));
            }
            else if (fault == WebFault.Busy)
            {
                hold = TimeSpan.FromSeconds(1 + _random.Next(3));
            }
            _injected.Add(new InjectedWebFault(method, uri.AbsolutePath, fault, Time.GetUtcNow()));
            return fault;
        }
    }

    /// <summary>The answer that stands in for the server's: a 500, or a 503 asking to wait <paramref name="retryAfter"/>.</summary>
    internal static WebResponse StandIn(WebFault fault, TimeSpan retryAfter)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = "text/plain; charset=utf-8" };
        if (fault == WebFault.Busy)
        {
            headers["Retry-After"] = ((int)retryAfter.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            return new WebResponse(503, headers, Encoding.UTF8.GetBytes("server busy (injected)"), "utf-8", null);
        }
        return new WebResponse(500, headers, Encoding.UTF8.GetBytes("server error (injected)"), "utf-8", null);
    }
}
