/*
 * Loads the game server with concurrent workers and prints throughput, latency and what metrics
 * cost. RunAsync alternates MeasureHostAsync without and with metrics, reduces the rounds with
 * Best, then has StandardOutputPerRequestAsync count what a separate server process prints. Each
 * load goes through MeasureAsync, which builds one call per worker, warms up and times
 * RunWorkersAsync. Balance saves need the cookies from LoginAllAsync, so a log-in comes before
 * them. The internal helpers work on their arguments alone and keep no state between calls.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quillmarot.Protocol;
using Quillmarot.Server;

namespace Quillmarot.Bench;

/// <summary>
/// Game server throughput: log-in and balance sync, each under concurrent loopback clients for a
/// fixed time, against a bare endpoint of the same Kestrel under the same load, once without and
/// once with metrics (scraped every second). The server runs in-process with SQLite in a
/// temporary folder and without request logs; the largest size its write-ahead log reached is
/// printed. Then the standalone server as a process: the bytes it writes to standard output per
/// answered request at the default levels and with "--log-requests".
/// Arguments: --seconds N (default 10), --clients N (default 64), --pairs N (runs without and with metrics, default 3).
/// </summary>
public static class ServerBench
{
    private const string BARE_PATH = "/bench/bare";

    /// <summary>
    /// With "--db" among the arguments the fleet benchmark runs instead, on the same arguments.
    /// Either way the call blocks until the task ends, and its result is the exit code.
    /// </summary>
    public static int Run(string[] args) =>
        (Array.IndexOf(args, "--db") >= 0 ? ServerFleetBench.RunAsync(args) : RunAsync(args)).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        var seconds = Option(args, "--seconds", 10);
        var clients = Option(args, "--clients", 64);
        // The hosts and the client's cipher are built from the same settings, and the standalone
        // process is given the same settings file, so both ends share key and IV.
        var settings = BuildSettings.Load(GameServerOptions.DefaultSettingsPath);
        var cipher = new PayloadCipher(settings.CipherKey, settings.CipherIv);
        Console.WriteLine($"server bench: {clients} clients, {seconds} s per call, SQLite in a temporary folder, metrics off then on");
        // Pairs of runs, off then on: a busy machine slows single runs at random, so the cost is the
        // median of the pairs' ratios, and the figures printed are each side's best.
        var pairs = Option(args, "--pairs", 3);
        var offRuns = new List<(LoadFigures Bare, LoadFigures Login, LoadFigures Sync, long LogBytes, int Failures)>();
        var onRuns = new List<(LoadFigures Bare, LoadFigures Login, LoadFigures Sync, long LogBytes, int Failures)>();
        for (var pair = 0; pair < pairs; pair++)
        {
            offRuns.Add(await MeasureHostAsync(metrics: false, clients, seconds, settings, cipher));
            onRuns.Add(await MeasureHostAsync(metrics: true, clients, seconds, settings, cipher));
        }
        var off = Best(offRuns);
        var on = Best(onRuns);
        // Zip pairs each run without metrics with the one right after it. With three pairs and
        // ratios 0.95, 0.90 and 1.02, the sorted middle one is 0.95, so the cost is 5%. A negative
        // cost means that the run with metrics was faster. An even number of pairs takes the upper
        // of the two middle ratios.
        double Cost(Func<(LoadFigures Bare, LoadFigures Login, LoadFigures Sync, long LogBytes, int Failures), LoadFigures> call) =>
            100 * (1 - offRuns.Zip(onRuns, (o, m) => call(m).Rps / call(o).Rps).Order().ElementAt(pairs / 2));
        var quiet = await StandardOutputPerRequestAsync([], settings, cipher);
        var logged = await StandardOutputPerRequestAsync(["--log-requests"], settings, cipher);

        Console.WriteLine($"server rps bare: {off.Bare.Rps:F0}");
        Console.WriteLine($"server rps login: {off.Login.Rps:F0}");
        Console.WriteLine($"server rps sync: {off.Sync.Rps:F0}");
        Console.WriteLine($"server rps login metrics on: {on.Login.Rps:F0}");
        Console.WriteLine($"server rps sync metrics on: {on.Sync.Rps:F0}");
        Console.WriteLine($"server metrics cost bare %: {Cost(r => r.Bare):F1}");
        Console.WriteLine($"server metrics cost login %: {Cost(r => r.Login):F1}");
        Console.WriteLine($"server metrics cost sync %: {Cost(r => r.Sync):F1}");
        // The worse of the two calls' latencies, each taken from the run with that call's highest
        // throughput, not from its lowest-latency run.
        Console.WriteLine($"server p99 ms: {Math.Max(off.Login.P99Ms, off.Sync.P99Ms):F2}");
        // The slower game call as a share of the bare endpoint: 6,000 against 20,000 requests/s
        // prints 0.30.
        Console.WriteLine($"server ratio: {Math.Min(off.Login.Rps, off.Sync.Rps) / off.Bare.Rps:F2}");
        Console.WriteLine($"server sqlite log largest MB: {Math.Max(off.LogBytes, on.LogBytes) / (1024.0 * 1024.0):F1}");
        Console.WriteLine($"server stdout bytes per request default level: {quiet:F1}");
        Console.WriteLine($"server stdout bytes per request --log-requests: {logged:F1}");
        // Failures are summed over all the rounds, so a single failed call in a measured period
        // makes the exit code 1, however good the figures are.
        return off.Failures + on.Failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Each call's best is picked on its own, so the three figures may come from different rounds.
    /// The log size is the largest of the rounds and failures are added up, so a bad round still
    /// shows. It needs at least one round, which holds because Option never returns a pair count
    /// below 1.
    /// </summary>
    private static (LoadFigures Bare, LoadFigures Login, LoadFigures Sync, long LogBytes, int Failures) Best(
        IEnumerable<(LoadFigures Bare, LoadFigures Login, LoadFigures Sync, long LogBytes, int Failures)> rounds)
    {
        var all = rounds.ToArray();
        return (all.MaxBy(r => r.Bare.Rps).Bare, all.MaxBy(r => r.Login.Rps).Login, all.MaxBy(r => r.Sync.Rps).Sync,
            all.Max(r => r.LogBytes), all.Sum(r => r.Failures));
    }

    /// <summary>The bare endpoint, log-ins and balance saves against one in-process server, with or without its metrics.</summary>
    private static async Task<(LoadFigures Bare, LoadFigures Login, LoadFigures Sync, long LogBytes, int Failures)> MeasureHostAsync(
        bool metrics, int clients, int seconds, BuildSettings settings, PayloadCipher cipher)
    {
        // A new folder for each round, so no round starts with the data an earlier one saved.
        var folder = Path.Combine(Path.GetTempPath(), "quillmarot-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Port 0 lets the system choose a free port for the metrics, which is why the address
            // is read back from the host below. Both log-in limits are null because each worker
            // logs in the same device again and again from one loopback address.
            await using var host = await GameServerHost.StartAsync(new GameServerOptions
            {
                DataDir = folder,
                Settings = settings,
                ConfigureLogging = _ => { },
                MetricsUrls = metrics ? ["http://127.0.0.1:0"] : [],
                LoginsPerDevice = null,
                LoginsPerAddress = null,
                ExtraEndpoints = routes => routes.MapGet(BARE_PATH, context =>
                {
                    // Must equal the byte count of "ok"; a body of another length would break the
                    // response.
                    context.Response.ContentLength = 2;
                    return context.Response.WriteAsync("ok");
                }),
            });
            // Cookies are handled by hand, since the workers share this client but each has its
            // own session. The connection limit equals the worker count, so no worker waits for
            // another's connection.
            using var http = new HttpClient(new SocketsHttpHandler { UseCookies = false, MaxConnectionsPerServer = clients })
            {
                BaseAddress = new Uri(host.BaseUrl + "/"),
            };
            // Started before the first load, so growth during any of the three is sampled. It is
            // declared after the host and therefore stops before the host does.
            using var log = new FileSizeWatch(Path.Combine(folder, GameStores.SQLITE_FILE + "-wal"));
            using var scraper = new HttpClient();
            using var scraping = new CancellationTokenSource();
            // A scrape every second, as a close-watching Prometheus would.
            var scrapes = metrics ? ScrapeAsync(scraper, host.MetricsUrls[0].TrimEnd('/') + ServerMetrics.PATH, scraping.Token) : Task.CompletedTask;

            var bare = await MeasureAsync(http, clients, seconds, _ => () => new HttpRequestMessage(HttpMethod.Get, BARE_PATH.TrimStart('/')));
            var login = await MeasureAsync(http, clients, seconds, worker =>
            {
                // Encrypted once per worker, outside the timed loop, so the client's encryption
                // does not count as latency. The returned function builds a new request each time
                // because a request message cannot be sent twice.
                var body = Encoding.ASCII.GetBytes(cipher.Encrypt(ProtocolJson.Serialize(
                    new LoginRequest { device_id = "bench-device-" + worker, openid = "bench-device-" + worker, country = "CN" })));
                return () => GameRequest(HttpMethod.Post, ApiPaths.LOGIN, body, settings, cookie: null);
            });
            // Logs the same devices in once more after the log-in load, so each save carries the
            // cookie of its device's latest log-in.
            var cookies = await LoginAllAsync(http, clients, cipher, settings);
            var sync = await MeasureAsync(http, clients, seconds, worker =>
            {
                // Each worker saves its own amount, worker 3 for example "3.50", and repeats the
                // same body throughout the load. The invariant culture keeps the decimal point
                // whatever the machine's locale.
                var body = Encoding.ASCII.GetBytes(cipher.Encrypt(ProtocolJson.Serialize(
                    new SynRequest { coin = "0", coin_today = "0", money = (worker + 0.5m).ToString("F2", CultureInfo.InvariantCulture), money_today = "0" })));
                return () => GameRequest(HttpMethod.Put, ApiPaths.SYN, body, settings, cookies[worker]);
            });
            // The scrape loop ends only by cancellation, so this must come before the await.
            // Without metrics the task is already complete.
            await scraping.CancelAsync();
            await scrapes;

            var label = metrics ? "metrics on" : "metrics off";
            Report("bare, " + label, bare);
            Report("login, " + label, login);
            Report("sync, " + label, sync);
            return (new LoadFigures(bare), new LoadFigures(login), new LoadFigures(sync), log.Largest, bare.Failures + login.Failures + sync.Failures);
        }
        finally
        {
            // The host and the file watch are disposed by now, as they belong to the try block. A
            // folder that cannot be removed, or was never created, does not spoil the figures.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// The first scrape comes after one second, not at once. Scrapes do not overlap, because the
    /// next tick is awaited only when the last answer is in. Cancellation is the normal end and is
    /// swallowed here.
    /// </summary>
    private static async Task ScrapeAsync(HttpClient scraper, string url, CancellationToken ct)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        try
        {
            while (await timer.WaitForNextTickAsync(ct))
            {
                await scraper.GetStringAsync(url, ct);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// The standalone server as operators run it, with <paramref name="arguments"/>: the bytes it
    /// writes to standard output per answered request (log-ins and balance saves, all 200), past its start line.
    /// </summary>
    private static async Task<double> StandardOutputPerRequestAsync(string[] arguments, BuildSettings settings, PayloadCipher cipher)
    {
        const int REQUESTS = 2_000;
        var folder = Path.Combine(Path.GetTempPath(), "quillmarot-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var server = await ServerProcess.StartAsync(arguments.Concat(["--data-dir", folder, "--settings", GameServerOptions.DefaultSettingsPath,
                "--logins-per-device", "0", "--logins-per-address", "0"]));
            using var http = new HttpClient(new SocketsHttpHandler { UseCookies = false }) { BaseAddress = new Uri(server.BaseUrl + "/") };
            var cookies = await LoginAllAsync(http, 1, cipher, settings);
            var body = Encoding.ASCII.GetBytes(cipher.Encrypt(ProtocolJson.Serialize(new SynRequest { coin = "0", coin_today = "0", money = "1.50", money_today = "0" })));
            // Starts at 1 because the log-in above is the first request: one log-in and 1,999
            // saves make the 2,000 that the bytes are divided by. A failed save throws, so the
            // divisor always matches the answered requests.
            for (var n = 1; n < REQUESTS; n++)
            {
                using var response = await http.SendAsync(GameRequest(HttpMethod.Put, ApiPaths.SYN, body, settings, cookies[0]));
                response.EnsureSuccessStatusCode();
            }
            // The server is stopped before its output is added up.
            await server.TerminateAsync();
            // Adds one byte per line for the line break that splitting into lines removed, so
            // "abc" counts as 4. The start line is left out because it does not depend on the
            // number of requests.
            var written = server.Output.Where(line => !line.Contains("server listening on", StringComparison.Ordinal))
                .Sum(line => Encoding.UTF8.GetByteCount(line) + 1);
            return written / (double)REQUESTS;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>A game request; <paramref name="path"/> is relative to the client's address, or absolute.</summary>
    internal static HttpRequestMessage GameRequest(HttpMethod method, string path, byte[] body, BuildSettings settings, string? cookie)
    {
        var request = new HttpRequestMessage(method, path) { Content = new ByteArrayContent(body) };
        // Content-Type belongs to the content's headers; the request's own collection does not
        // accept it. Adding without validation sends this and the values below as they are
        // written.
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json;charset=utf-8");
        request.Headers.TryAddWithoutValidation(ApiPaths.HEADER_LANG, "cn");
        request.Headers.TryAddWithoutValidation(ApiPaths.HEADER_IV, settings.CipherIv);
        request.Headers.TryAddWithoutValidation(ApiPaths.HEADER_PKG_NAME, settings.AttributionAppId);
        request.Headers.TryAddWithoutValidation(ApiPaths.HEADER_VERSION_CODE, "1.0.3");
        if (cookie != null)
        {
            // The session goes back under the name it arrived with, Set-Cookie rather than Cookie.
            // Log-ins pass null and send none.
            request.Headers.TryAddWithoutValidation("Set-Cookie", cookie);
        }
        return request;
    }

    /// <summary>Logs in "bench-device-N" for every worker N (at the address <paramref name="baseOf"/> gives it) and returns their cookies.</summary>
    internal static async Task<string[]> LoginAllAsync(HttpClient http, int clients, PayloadCipher cipher, BuildSettings settings, Func<int, string>? baseOf = null)
    {
        var cookies = new string[clients];
        // One log-in after another, so the index in the result is the worker's number. A refused
        // log-in, or an answer without a cookie, throws and ends the benchmark.
        for (var worker = 0; worker < clients; worker++)
        {
            var body = Encoding.ASCII.GetBytes(cipher.Encrypt(ProtocolJson.Serialize(new LoginRequest { device_id = "bench-device-" + worker })));
            // An absolute address from baseOf takes the place of the client's base address;
            // without baseOf the path stays relative to it.
            var path = (baseOf?.Invoke(worker) ?? "") + ApiPaths.LOGIN;
            using var response = await http.SendAsync(GameRequest(HttpMethod.Post, path, body, settings, cookie: null));
            response.EnsureSuccessStatusCode();
            cookies[worker] = string.Join(", ", response.Headers.GetValues("Set-Cookie"));
        }
        return cookies;
    }

    /// <summary>A short warm-up, then every worker sends its request in a loop until the time is up.</summary>
    internal static Task<(double Rps, double P99Ms, double MedianMs, int Failures)> MeasureAsync(HttpClient http, int clients, int seconds, Func<int, Func<HttpRequestMessage>> requestOf) =>
        MeasureAsync(clients, seconds, worker =>
        {
            // Runs once per worker, so whatever requestOf prepares, such as an encrypted body, is
            // reused by each call that follows.
            var make = requestOf(worker);
            return async () =>
            {
                using var request = make();
                using var response = await http.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                // Only an unsuccessful status counts as a failure. An exception, such as a refused
                // connection, is not caught and ends the whole measurement.
                return response.IsSuccessStatusCode;
            };
        });

    /// <summary>A short warm-up, then every worker runs its call in a loop until the time is up; a call answers whether it succeeded.</summary>
    internal static async Task<(double Rps, double P99Ms, double MedianMs, int Failures)> MeasureAsync(int clients, int seconds, Func<int, Func<Task<bool>>> callOf)
    {
        // The array fixes one call per worker for both the warm-up and the measured run; a lazy
        // sequence would build them again for each.
        var calls = Enumerable.Range(0, clients).Select(callOf).ToArray();
        // The results of this second are dropped, its failures included.
        await RunWorkersAsync(calls, TimeSpan.FromSeconds(1));
        var started = Stopwatch.GetTimestamp();
        var results = await RunWorkersAsync(calls, TimeSpan.FromSeconds(seconds));
        // The real time is used instead of the requested seconds, because calls begun just before
        // the deadline finish after it and are still counted.
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var latencies = results.SelectMany(r => r.Latencies).Order().ToArray();
        // Of 200 sorted latencies this takes index 198, the second largest. With no successful
        // call the latency is 0.
        var p99 = latencies.Length == 0 ? 0 : latencies[Math.Min(latencies.Length - 1, (int)(latencies.Length * 0.99))];
        // Throughput counts successful calls only: 50,000 in 10.02 s give about 4,990 a second.
        // Latencies are in stopwatch ticks until they are converted to milliseconds here.
        return (
            latencies.Length / elapsed,
            p99 * 1000.0 / Stopwatch.Frequency,
            latencies.Length == 0 ? 0 : latencies[latencies.Length / 2] * 1000.0 / Stopwatch.Frequency,
            results.Sum(r => r.Failures));
    }

    private static Task<(List<long> Latencies, int Failures)[]> RunWorkersAsync(Func<Task<bool>>[] calls, TimeSpan duration)
    {
        // One deadline for all workers, set before any of them starts.
        var deadline = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        // Each worker starts its next call only when the last one is answered, so there are never
        // more calls in flight than workers, and a slower server also receives fewer requests.
        return Task.WhenAll(calls.Select(call => Task.Run<(List<long> Latencies, int Failures)>(async () =>
        {
            // Each worker has its own list and counter, so no locking disturbs the timing. The
            // capacity of 65,536 avoids regrowing the list during shorter runs.
            var latencies = new List<long>(1 << 16);
            var failures = 0;
            // Checked between calls only; a call under way is never cut off.
            while (Stopwatch.GetTimestamp() < deadline)
            {
                var start = Stopwatch.GetTimestamp();
                if (await call())
                {
                    latencies.Add(Stopwatch.GetTimestamp() - start);
                }
                else
                {
                    // The time of a failed call is not kept, so quick refusals cannot improve the
                    // latency figures.
                    failures++;
                }
            }
            return (latencies, failures);
        })));
    }

    internal static void Report(string name, (double Rps, double P99Ms, double MedianMs, int Failures) figures) =>
        Console.WriteLine($"  {name}: {figures.Rps:F0} requests/s, median {figures.MedianMs:F2} ms, p99 {figures.P99Ms:F2} ms, failures {figures.Failures}");

    internal static int Option(string[] args, string name, int fallback)
    {
        // The fallback applies when the name is missing or comes last, and when its value is not a
        // whole number above zero: "--pairs 0" gives 3. Callers can therefore divide by the result
        // or index with it.
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;
    }

}
