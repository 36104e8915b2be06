/*
 * Compares the HTTP game server, run as one or more processes, with direct store calls against the
 * same PostgreSQL schema. RunAsync creates the schema, lets RawAsync migrate it and take the
 * baseline, then calls FleetAsync once per process count and prints ratios between the rows. Row
 * order matters: the raw store comes first and the single process second, and the closing figures
 * read them by position. Both measuring methods log in the same device names and save the same
 * amounts, so their rows compare like with like. Failed fleet calls make the exit code 1.
 */
using System.Globalization;
using System.Text;
using Npgsql;
using Quillmarot.Protocol;
using Quillmarot.Server;

namespace Quillmarot.Bench;

/// <summary>
/// The game server on PostgreSQL: log-in and balance save throughput and p99 for 1, 2, 4 … server
/// processes sharing one database (clients spread over them as a reverse proxy would), next to the
/// raw store ceiling: the same store statements issued in this process through Npgsql with the
/// same concurrency and no HTTP. The connections are one budget shared out among the processes'
/// pools; the most seen open at once is printed for each configuration. The run works in a
/// schema of its own, dropped at the end.
/// Arguments: --db CONNECTION (required), --instances N (default 4: runs 1, 2, 4 … up to N),
/// --connections N (default the core count), --seconds N (default 10), --clients N (default 64).
/// </summary>
public static class ServerFleetBench
{
    /// <summary>
    /// Double underscores in an environment variable name act as the configuration separator, so
    /// this sets Logging:LogLevel for the request log category to Warning and drops its lower
    /// messages in every server started here.
    /// </summary>
    private static readonly Dictionary<string, string> Quiet = new() { ["Logging__LogLevel__Quillmarot.Server.RequestLog"] = "Warning" };

    public static async Task<int> RunAsync(string[] args)
    {
        var index = Array.IndexOf(args, "--db");
        if (index + 1 >= args.Length || !GameStores.IsPostgres(args[index + 1]))
        {
            Console.WriteLine("--db needs a PostgreSQL connection string (Host=…;Database=…)");
            return 2;
        }
        var seconds = ServerBench.Option(args, "--seconds", 10);
        var clients = ServerBench.Option(args, "--clients", 64);
        var most = ServerBench.Option(args, "--instances", 4);
        var connections = ServerBench.Option(args, "--connections", Environment.ProcessorCount);
        // Powers of two below the requested number, then the number itself: 4 gives 1, 2, 4 and 6
        // gives 1, 2, 4, 6. With 1 nothing is below it, so the list still begins with a single
        // process.
        var counts = Enumerable.Range(0, 8).Select(p => 1 << p).Where(n => n < most).Append(most).ToArray();

        var admin = args[index + 1];
        var schema = "bench_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(admin, $"CREATE SCHEMA {schema}");
        // Unqualified table names resolve through the search path, so work over this string lands
        // in the new schema, while admin stays as given for creating and dropping it.
        var database = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ConnectionString;
        var rows = new List<FleetRow>();
        var failures = 0;
        try
        {
            Console.WriteLine($"server fleet bench: {clients} clients, {seconds} s per call, {connections} connections shared by the processes, schema {schema}");
            var raw = await RawAsync(database, clients, seconds, connections);
            rows.Add(raw);
            foreach (var count in counts)
            {
                // The budget is divided rounding down, with at least one connection each: 8 over 3
                // processes gives pools of 2, and 2 over 4 gives pools of 1, which together exceed
                // the budget.
                var row = await FleetAsync(database, count, clients, seconds, Math.Max(1, connections / count));
                rows.Add(row);
                failures += row.Login.Failures + row.Sync.Failures;
            }
        }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            // CASCADE is needed because PostgreSQL refuses to drop a schema that still holds
            // tables. The finally block runs it after a failed measurement too.
            await ExecuteAsync(admin, $"DROP SCHEMA {schema} CASCADE");
        }

        var ceiling = rows[0];
        Console.WriteLine();
        Console.WriteLine($"{"configuration",-16} {"login/s",9} {"× raw",6} {"p99 ms",7} {"sync/s",9} {"× raw",6} {"p99 ms",7} {"pool",5} {"conns",6}");
        foreach (var (name, login, sync, pool, seen) in rows)
        {
            Console.WriteLine($"{name,-16} {login.Rps,9:F0} {login.Rps / ceiling.Login.Rps,6:F2} {login.P99Ms,7:F2} {sync.Rps,9:F0} {sync.Rps / ceiling.Sync.Rps,6:F2} {sync.P99Ms,7:F2} {pool,5} {seen,6}");
        }
        var one = rows[1];
        Console.WriteLine($"server fleet one process × raw: login {one.Login.Rps / ceiling.Login.Rps:F2} (p99 {one.Login.P99Ms / ceiling.Login.P99Ms:F2}×), sync {one.Sync.Rps / ceiling.Sync.Rps:F2} (p99 {one.Sync.P99Ms / ceiling.Sync.P99Ms:F2}×)");
        foreach (var row in rows.Skip(2))
        {
            Console.WriteLine($"server fleet {row.Name} × one process: login {row.Login.Rps / one.Login.Rps:F2}, sync {row.Sync.Rps / one.Sync.Rps:F2}");
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The store's own log-in and balance save, called straight from here.</summary>
    private static async Task<FleetRow> RawAsync(string database, int clients, int seconds, int connections)
    {
        await using var store = new PostgresGameStore(database, connections);
        await store.MigrateAsync(CancellationToken.None);
        await using var watch = await PostgresConnectionWatch.StartAsync(database);
        var login = await ServerBench.MeasureAsync(clients, seconds, worker =>
        {
            // Prepared once per worker; the returned lambda makes one call with a new session
            // token each time.
            var device = "bench-device-" + worker;
            return () => Succeeds(store.LoginAsync(Facts(device), SessionToken.Hash(SessionToken.NewToken()), 0, GameServerOptions.DEFAULT_SESSIONS_PER_PLAYER, CancellationToken.None));
        });
        var players = new int[clients];
        for (var worker = 0; worker < clients; worker++)
        {
            // The timed calls report only success, so each device logs in once more to learn the
            // player id that the balance saves need.
            players[worker] = (await store.LoginAsync(Facts("bench-device-" + worker), SessionToken.Hash(SessionToken.NewToken()), 0, GameServerOptions.DEFAULT_SESSIONS_PER_PLAYER, CancellationToken.None)).Id;
        }
        var sync = await ServerBench.MeasureAsync(clients, seconds, worker =>
        {
            var balance = new BalanceFacts(worker + 0.5m, 0m, 0, 0, 0, 0);
            return () => Succeeds(store.SyncAsync(players[worker], balance, CancellationToken.None));
        });
        return new FleetRow("raw store", new LoadFigures(login), new LoadFigures(sync), connections, watch.Largest);
    }

    private static async Task<FleetRow> FleetAsync(string database, int count, int clients, int seconds, int pool)
    {
        var settings = BuildSettings.Load(GameServerOptions.DefaultSettingsPath);
        // Built from the same settings file the servers are given, so they can read what the
        // clients encrypt.
        var cipher = new PayloadCipher(settings.CipherKey, settings.CipherIv);
        string[] arguments = ["--db", database, "--db-pool", pool.ToString(CultureInfo.InvariantCulture), "--settings", GameServerOptions.DefaultSettingsPath,
            "--logins-per-device", "0", "--logins-per-address", "0"];
        var servers = await Task.WhenAll(Enumerable.Range(0, count).Select(_ => ServerProcess.StartAsync(arguments, environment: Quiet)));
        try
        {
            await using var watch = await PostgresConnectionWatch.StartAsync(database);
            // One client carries the sessions of all workers, so the shared cookie container is
            // off and each save is handed its own cookie.
            using var http = new HttpClient(new SocketsHttpHandler { UseCookies = false, MaxConnectionsPerServer = clients });
            // Worker w stays with server w modulo count: with 4 processes worker 5 uses servers[1]
            // for its log-ins and its saves alike.
            string BaseOf(int worker) => servers[worker % count].BaseUrl + "/";
            var login = await ServerBench.MeasureAsync(http, clients, seconds, worker =>
            {
                var body = Encoding.ASCII.GetBytes(cipher.Encrypt(ProtocolJson.Serialize(
                    new LoginRequest { device_id = "bench-device-" + worker, openid = "bench-device-" + worker, country = "CN" })));
                var path = BaseOf(worker) + ApiPaths.LOGIN;
                return () => ServerBench.GameRequest(HttpMethod.Post, path, body, settings, cookie: null);
            });
            var cookies = await ServerBench.LoginAllAsync(http, clients, cipher, settings, BaseOf);
            var sync = await ServerBench.MeasureAsync(http, clients, seconds, worker =>
            {
                // The same amount as the raw run saves, written with a decimal point whatever the
                // machine's culture: worker 3 sends 3.50.
                var body = Encoding.ASCII.GetBytes(cipher.Encrypt(ProtocolJson.Serialize(
                    new SynRequest { coin = "0", coin_today = "0", money = (worker + 0.5m).ToString("F2", CultureInfo.InvariantCulture), money_today = "0" })));
                var path = BaseOf(worker) + ApiPaths.SYN;
                return () => ServerBench.GameRequest(HttpMethod.Put, path, body, settings, cookies[worker]);
            });
            var name = count == 1 ? "1 process" : count + " processes";
            return new FleetRow(name, new LoadFigures(login), new LoadFigures(sync), pool, watch.Largest);
        }
        finally
        {
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }

    private static LoginFacts Facts(string device) =>
        new(device, device, 0, "bench", "1.0.3", 103, "", "", "", "CN", "", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    /// <summary>
    /// Turns a database error or a busy store into a false result so the load goes on; any other
    /// exception passes through to the caller.
    /// </summary>
    private static async Task<bool> Succeeds(Task call)
    {
        try
        {
            await call;
            return true;
        }
        catch (Exception e) when (e is NpgsqlException or StoreBusyException)
        {
            return false;
        }
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
