/*
 * Starts game servers inside the test process and reads their metrics over HTTP as a scraper
 * would. The main test takes one reading before and one after a known series of requests, then
 * compares the differences with what was sent. The second test checks that without a metrics
 * address nothing is served. Both start their server through StartAsync, which also records it for
 * disposal.
 */
using System.Net;
using Quillmarot.Protocol;

namespace Quillmarot.Server.Tests;

/// <summary>The Prometheus text served apart from the game: it parses, and its figures follow the requests.</summary>
public sealed class ServerMetricsEndpoint : IAsyncLifetime
{
    private readonly TestDatabase _database = TestDatabase.Sqlite();
    private readonly List<GameServerHost> _hosts = [];

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Hosts go first because disposing the database deletes the folder that holds their data
        // file.
        foreach (var host in _hosts)
        {
            await host.DisposeAsync();
        }
        await _database.DisposeAsync();
    }

    [Fact]
    public async Task TheCountersMoveWithTheRequests()
    {
        // Port 0 lets the system pick a free port; the address to call is then read back from
        // host.MetricsUrls.
        var host = await StartAsync(["http://127.0.0.1:0"]);
        using var http = new HttpClient();
        var metricsUrl = Assert.Single(host.MetricsUrls).TrimEnd('/') + ServerMetrics.PATH;
        // The first reading is the baseline, so the checks below do not depend on what was counted
        // before the requests.
        var before = PrometheusText.Parse(await http.GetStringAsync(metricsUrl));

        using var game = new GameClient(host.BaseUrl);
        // Two logins use up the limit of 2 per device set in StartAsync, so the third one further
        // down is answered 429.
        await game.LoginAsync("device-watched");
        await game.LoginAsync("device-watched");
        await game.SyncAsync("2.50");
        await game.RestoreAsync();
        var cookie = game.StoredCookie;
        game.StoredCookie = null;
        using (var refused = await game.SendRawAsync(HttpMethod.Post, ApiPaths.DATA_SAVE, null))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        }
        // The third login is built and encrypted by hand and sent raw, which lets the test inspect
        // the refused response itself.
        var body = TestSettings.Cipher.Encrypt(ProtocolJson.Serialize(new LoginRequest { device_id = "device-watched" }));
        using (var throttled = await game.SendRawAsync(HttpMethod.Post, ApiPaths.LOGIN, body))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, throttled.StatusCode);
        }
        game.StoredCookie = cookie;

        var after = PrometheusText.Parse(await http.GetStringAsync(metricsUrl));
        // Gives the growth of one series between the two readings, picked by name and labels.
        double Moved(string name, params (string, string)[] labels) =>
            PrometheusText.Value(after, name, labels) - PrometheusText.Value(before, name, labels);

        const string REQUESTS = "http_request_duration_seconds_count";
        Assert.Equal(2, Moved(REQUESTS, ("method", "POST"), ("endpoint", "/" + ApiPaths.LOGIN), ("code", "200")));
        Assert.Equal(1, Moved(REQUESTS, ("method", "POST"), ("endpoint", "/" + ApiPaths.LOGIN), ("code", "429")));
        Assert.Equal(1, Moved(REQUESTS, ("method", "POST"), ("endpoint", "/" + ApiPaths.DATA_SAVE), ("code", "401")));
        Assert.Equal(1, Moved(REQUESTS, ("method", "PUT"), ("endpoint", "/" + ApiPaths.SYN), ("code", "200")));
        // Three logins were sent but only two reached the store: the throttled one was turned away
        // before it.
        Assert.Equal(2, Moved("quillmarot_store_operation_duration_seconds_count", ("operation", "login")));
        Assert.Equal(1, Moved("quillmarot_store_operation_duration_seconds_count", ("operation", "sync")));
        // Two logins and one sync make three writes; the check is a lower bound, so further waits
        // do not break it.
        Assert.True(Moved("quillmarot_store_wait_duration_seconds_count") >= 3, "every write waited for the writer, if only briefly");
        Assert.Equal(1, Moved("quillmarot_logins_throttled_total"));
        // A gauge is read as it stands, not as a difference. Both logins of the one device still
        // have a live session.
        Assert.Equal(2, PrometheusText.Value(after, "quillmarot_sessions_live"));
        Assert.Contains(after, s => s.Name == "process_working_set_bytes" && s.Value > 0);
        foreach (var runtime in (string[])["dotnet_collection_count_total", "dotnet_gc_pause_seconds_total", "dotnet_threadpool_threads", "dotnet_threadpool_queued_items"])
        {
            Assert.Contains(after, s => s.Name == runtime);
        }

        // Each address serves only its own: no metrics on the game's, no game on the metrics'.
        using (var hidden = await http.GetAsync(host.BaseUrl + ServerMetrics.PATH))
        {
            Assert.Equal(HttpStatusCode.NotFound, hidden.StatusCode);
        }
        foreach (var path in (string[])["/" + ApiPaths.LEVEL_CONFIG, ApiRoutes.HEALTH])
        {
            // Swapping only the path keeps the metrics address and port, so the request goes to
            // the metrics listener.
            using var missing = await http.GetAsync(metricsUrl.Replace(ServerMetrics.PATH, path));
            Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        }
    }

    [Fact]
    public async Task MetricsAreOffUnlessAnAddressIsGiven()
    {
        var host = await StartAsync([]);
        Assert.Empty(host.MetricsUrls);
        using var http = new HttpClient();
        using var hidden = await http.GetAsync(host.BaseUrl + ServerMetrics.PATH);
        Assert.Equal(HttpStatusCode.NotFound, hidden.StatusCode);
    }

    /// <summary>
    /// LoginsPerDevice is kept at 2 so that a third login is enough to be throttled. An empty array
    /// leaves metrics off.
    /// </summary>
    private async Task<GameServerHost> StartAsync(string[] metricsUrls)
    {
        var host = await GameServerHost.StartAsync(new GameServerOptions
        {
            Database = _database.Database,
            DataDir = _database.Folder,
            Settings = TestSettings.Packaged,
            ConfigureLogging = _ => { },
            MetricsUrls = metricsUrls,
            LoginsPerDevice = 2,
        });
        _hosts.Add(host);
        return host;
    }
}
