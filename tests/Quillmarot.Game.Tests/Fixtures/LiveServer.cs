using Quillmarot.Server;

namespace Quillmarot.Game.Tests.Fixtures;

/// <summary>The real game server on a free loopback port, with SQLite in a fresh folder and its own copy of the served configurations.</summary>
internal sealed class LiveServer : IAsyncDisposable
{
    private readonly GameServerHost _host;

    private LiveServer(GameServerHost host, string folder)
    {
        _host = host;
        Folder = folder;
    }

    public string BaseUrl => _host.BaseUrl;

    public string Folder { get; }

    /// <summary>The folder of the configurations the server serves.</summary>
    public string ContentDir => Path.Combine(Folder, "content");

    /// <param name="changeContent">Edits the served configuration files (by file name) before the server starts.</param>
    /// <param name="url">The address to listen on; a free loopback port when null.</param>
    /// <param name="folder">The folder of an earlier server to start again on (its store and content); a fresh one when null.</param>
    public static async Task<LiveServer> StartAsync(Action<string>? changeContent = null, string? url = null, string? folder = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "quillmarot-server-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(folder, "content");
        if (!Directory.Exists(content))
        {
            Directory.CreateDirectory(content);
            foreach (var file in Directory.GetFiles(GameServerOptions.DefaultContentDir, "*.json"))
            {
                File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
            }
        }
        changeContent?.Invoke(content);
        var host = await GameServerHost.StartAsync(new GameServerOptions
        {
            Urls = [url ?? GameServerOptions.FREE_LOOPBACK],
            DataDir = folder,
            ContentDir = content,
            Settings = PlayerGame.Settings,
            ConfigureLogging = _ => { },
        });
        return new LiveServer(host, folder);
    }

    /// <summary>An address on the loopback interface where nothing listens yet.</summary>
    public static string FreeUrl()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port;
    }

    /// <summary>The stored balance of every player, by user id, read from the server's file.</summary>
    public Dictionary<int, decimal> StoredBalances()
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(Folder, GameStores.SQLITE_FILE) + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, money FROM players";
        using var reader = command.ExecuteReader();
        var balances = new Dictionary<int, decimal>();
        while (reader.Read())
        {
            balances[reader.GetInt32(0)] = decimal.Parse(reader.GetString(1), System.Globalization.CultureInfo.InvariantCulture);
        }
        return balances;
    }

    /// <summary>Stops the server and keeps its folder, to start again on it.</summary>
    public ValueTask StopAsync() => _host.DisposeAsync();

    public async ValueTask DisposeAsync()
    {
        await _host.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
