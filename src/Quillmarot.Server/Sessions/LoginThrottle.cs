using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>
/// Log-ins counted per client address and per device id in fixed windows of the server's clock;
/// one past either limit is answered 429 with "Retry-After" (the seconds left in the window),
/// and opens no session. The rate limiting middleware applies it to the log-in route only, after
/// the body has been deciphered so the device id is known. Windows follow the server's clock, so
/// a test that moves the clock moves the window.
/// </summary>
public sealed class LoginThrottle : IDisposable
{
    /// <summary>Key of <see cref="HttpContext.Items"/> under which the log-in's deciphered request waits for its endpoint.</summary>
    public const string REQUEST_ITEM = "quillmarot.login";

    public const string REFUSAL = "too many log-ins, try again later";

    /// <summary>Longest part of a device id that names its window; longer ids are refused by the log-in anyway.</summary>
    private const int MAX_KEY = 128;

    private readonly ServerCalendar _calendar;
    private readonly long _windowMs;
    private readonly TimeSpan _window;
    private readonly PartitionedRateLimiter<HttpContext>[] _parts;
    private long _refused;

    public LoginThrottle(ServerCalendar calendar, GameServerOptions options)
    {
        _calendar = calendar;
        _window = options.LoginWindow > TimeSpan.Zero ? options.LoginWindow : throw new ArgumentOutOfRangeException(nameof(options), "the log-in window must be longer than zero");
        _windowMs = Math.Max(1, (long)_window.TotalMilliseconds);
        var parts = new List<PartitionedRateLimiter<HttpContext>>();
        if (options.LoginsPerAddress is { } perAddress)
        {
            parts.Add(PartitionedRateLimiter.Create<HttpContext, WindowKey>(context =>
                Partition('a', context.Connection.RemoteIpAddress?.ToString() ?? "", perAddress)));
        }
        if (options.LoginsPerDevice is { } perDevice)
        {
            parts.Add(PartitionedRateLimiter.Create<HttpContext, WindowKey>(context =>
                Partition('d', (context.Items[REQUEST_ITEM] as LoginRequest)?.device_id ?? "", perDevice)));
        }
        _parts = [.. parts];
        Limiter = _parts.Length switch
        {
            0 => PartitionedRateLimiter.Create<HttpContext, int>(_ => RateLimitPartition.GetNoLimiter(0)),
            1 => _parts[0],
            _ => PartitionedRateLimiter.CreateChained(_parts),
        };
    }

    /// <summary>The limiter the middleware consults for each log-in.</summary>
    public PartitionedRateLimiter<HttpContext> Limiter { get; }

    /// <summary>Log-ins refused so far.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    /// <summary>True for the log-in route.</summary>
    public static bool Applies(HttpContext context) => context.GetEndpoint()?.Metadata.GetMetadata<LoginThrottle>() != null;

    /// <summary>The middleware's settings: this limiter and its refusal.</summary>
    public void Configure(RateLimiterOptions options)
    {
        options.GlobalLimiter = Limiter;
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        options.OnRejected = async (rejected, _) =>
        {
            Interlocked.Increment(ref _refused);
            var context = rejected.HttpContext;
            var now = _calendar.NowMilliseconds;
            var left = (now / _windowMs + 1) * _windowMs - now;
            context.Response.Headers.RetryAfter = Math.Max(1, (left + 999) / 1000).ToString(CultureInfo.InvariantCulture);
            await PlainAnswer.WriteErrorAsync(context, StatusCodes.Status429TooManyRequests, REFUSAL);
        };
    }

    public void Dispose()
    {
        Limiter.Dispose();
        foreach (var part in _parts)
        {
            part.Dispose();
        }
    }

    private RateLimitPartition<WindowKey> Partition(char kind, string value, int limit) =>
        RateLimitPartition.GetFixedWindowLimiter(
            new WindowKey(kind, value.Length > MAX_KEY ? value[..MAX_KEY] : value, _calendar.NowMilliseconds / _windowMs),
            _ => new FixedWindowRateLimiterOptions { PermitLimit = limit, Window = _window, QueueLimit = 0 });

    /// <summary>One address or device in one window of the server's clock.</summary>
    private readonly record struct WindowKey(char Kind, string Value, long Window);
}
