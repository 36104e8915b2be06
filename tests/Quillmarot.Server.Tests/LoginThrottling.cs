/*
 * Each case starts a real server on a fresh SQLite database, with a clock that moves only when the
 * test moves it and with the two limits under test. All devices of the case but the last log in
 * normally, and the last one is then sent as a raw request so that its refusal can be read. The
 * clock next goes to one second before the end of the window and then onto the end, where the same
 * device must get in. The row count of the sessions table shows along the way that a refused
 * log-in stores nothing.
 */
using System.Net;
using System.Text.Json.Nodes;
using Quillmarot.Protocol;

namespace Quillmarot.Server.Tests;

/// <summary>Log-ins past the limits of a device id or a client address are refused with 429 until the window on the server's clock ends.</summary>
public sealed class LoginThrottling : IAsyncLifetime
{
    /// <summary>
    /// The window ends on the full minute, so starting at second 15 leaves 60 - 15 = 45 seconds,
    /// which is the Retry-After the refusal must carry.
    /// </summary>
    private static readonly DateTimeOffset QuarterPast = new(2026, 3, 10, 21, 30, 15, TimeSpan.Zero);

    private readonly TestDatabase _database = TestDatabase.Sqlite();
    private readonly ManualClock _clock = new(QuarterPast);
    private GameServerHost? _host;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (_host != null)
        {
            await _host.DisposeAsync();
        }
        await _database.DisposeAsync();
    }

    /// <summary>
    /// A null limit is switched off. In the second case device-b is let in twice and its third
    /// log-in is refused, although device-a has used up its own two. In the last case device-d has
    /// never logged in, so only the address limit of 3 can refuse it.
    /// </summary>
    public static TheoryData<string, int?, int?, string[]> Limits => new()
    {
        // The last device of each list is the one refused; the others were let in first.
        { "one device, three a minute", 3, null, ["device-a", "device-a", "device-a", "device-a"] },
        { "one device among others", 2, null, ["device-a", "device-b", "device-a", "device-b", "device-b"] },
        { "one address, four a minute", null, 4, ["device-a", "device-b", "device-c", "device-d", "device-e"] },
        { "the address before the device", 5, 3, ["device-a", "device-b", "device-c", "device-d"] },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task APastTheLimitLogInIsRefusedUntilTheWindowEnds(string what, int? perDevice, int? perAddress, string[] devices)
    {
        _host = await GameServerHost.StartAsync(new GameServerOptions
        {
            Database = _database.Database,
            DataDir = _database.Folder,
            Settings = TestSettings.Packaged,
            ConfigureLogging = _ => { },
            Clock = _clock,
            LoginsPerDevice = perDevice,
            LoginsPerAddress = perAddress,
        });
        using var game = new GameClient(_host.BaseUrl);
        foreach (var device in devices[..^1])
        {
            await game.LoginAsync(device);
        }
        // Counted after the admitted log-ins, so that any row added by the refused one would show.
        var sessions = await _database.CountAsync("SELECT COUNT(*) FROM sessions");

        var body = TestSettings.Cipher.Encrypt(ProtocolJson.Serialize(new LoginRequest { device_id = devices[^1], openid = devices[^1] }));
        using (var refused = await game.SendRawAsync(HttpMethod.Post, ApiPaths.LOGIN, body))
        {
            Assert.True(refused.StatusCode == HttpStatusCode.TooManyRequests, $"{what}: HTTP {(int)refused.StatusCode}");
            Assert.Equal("45", refused.Headers.RetryAfter?.ToString());
            var envelope = JsonNode.Parse(await refused.Content.ReadAsStringAsync())!;
            Assert.Equal((429, LoginThrottle.REFUSAL), ((int)envelope["code"]!, (string)envelope["msg"]!));
        }
        Assert.Equal(sessions, await _database.CountAsync("SELECT COUNT(*) FROM sessions"));

        // 44 of the 45 seconds pass, so the wait must have shrunk to exactly 1.
        _clock.UtcNow += TimeSpan.FromSeconds(44);
        using (var still = await game.SendRawAsync(HttpMethod.Post, ApiPaths.LOGIN, body))
        {
            Assert.Equal((HttpStatusCode.TooManyRequests, "1"), (still.StatusCode, still.Headers.RetryAfter?.ToString()));
        }
        // The clock now stands at 21:31:00, the first instant of the next window, and the log-in
        // adds exactly one session.
        _clock.UtcNow += TimeSpan.FromSeconds(1);
        Assert.True((await game.LoginAsync(devices[^1])).user_id > 0, what);
        Assert.Equal(sessions + 1, await _database.CountAsync("SELECT COUNT(*) FROM sessions"));
    }
}
