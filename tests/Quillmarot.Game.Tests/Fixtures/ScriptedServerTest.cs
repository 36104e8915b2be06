namespace Quillmarot.Game.Tests.Fixtures;

/// <summary>A test class whose tests each get a scripted loopback server and a game pointed at it.</summary>
public abstract class ScriptedServerTest : IAsyncLifetime
{
    private ScriptedServer? _server;
    private PlayerGame? _game;

    internal ScriptedServer Server => _server!;

    internal PlayerGame Game => _game!;

    public async Task InitializeAsync()
    {
        _server = await ScriptedServer.StartAsync();
        _game = new PlayerGame(serverUrl: _server.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        _game?.Dispose();
        if (_server != null)
        {
            await _server.DisposeAsync();
        }
    }
}
