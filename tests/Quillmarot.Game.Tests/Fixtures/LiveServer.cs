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
    public static async Task<LiveServer> StartAsync(Action<string>? changeContent = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmarot-server-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(content);
        foreach (var file in Directory.GetFiles(GameServerOptions.DefaultContentDir, "*.json"))
        {
            File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        }
        changeContent?.Invoke(content);
        var host = await GameServerHost.StartAsync(new GameServerOptions
        {
            DataDir = folder,
            ContentDir = content,
            Settings = PlayerGame.Settings,
            ConfigureLogging = _ => { },
        });
        return new LiveServer(host, folder);
    }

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
