using Quillmarot.Desktop;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Game;
using Quillmarot.Server;

namespace Quillmarot.Bench;

/// <summary>
/// What a benchmark of the whole game plays against: the embedded server over a temporary data
/// folder, a quiet log with its error lines counted, and the game's components. Disposing stops the
/// server and removes the folder.
/// </summary>
internal sealed class BenchServer : IDisposable
{
    private BenchServer(string folder, Log log, ComponentRegistry registry, GameServerHost server)
    {
        Folder = folder;
        Log = log;
        Errors = new ErrorCount(log);
        Registry = registry;
        Server = server;
    }

    public string Folder { get; }

    public Log Log { get; }

    public ErrorCount Errors { get; }

    public ComponentRegistry Registry { get; }

    public GameServerHost Server { get; }

    /// <summary>Starts the server in a new folder named after <paramref name="bench"/>; null (and a line saying so) when it does not start.</summary>
    public static BenchServer? Start(string bench)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"quillmarot-{bench}-" + Guid.NewGuid().ToString("N"));
        var log = new Log { Quiet = true };
        var registry = ComponentRegistry.CreateDefault();
        GameComponents.Register(registry);
        var server = EmbeddedServer.TryStart(folder, log);
        if (server is null)
        {
            Console.WriteLine($"{bench} bench: the embedded server did not start");
            return null;
        }
        return new BenchServer(folder, log, registry, server);
    }

    public void Dispose()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
