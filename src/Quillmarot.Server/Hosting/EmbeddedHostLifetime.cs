using Microsoft.Extensions.Hosting;

namespace Quillmarot.Server;

/// <summary>Host lifetime of the server inside another program: it leaves the console's signals to that program.</summary>
internal sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
