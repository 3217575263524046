using Microsoft.Extensions.Hosting;

namespace Bao.Server.Hosting;

/// <summary>
/// The lifetime of a server hosted inside another process: the process's signals (Ctrl+C, SIGTERM) are the host
/// process's to handle, and it stops the server itself. A console lifetime would take SIGTERM away from the game and
/// keep the process waiting for the server's graceful shutdown.
/// </summary>
internal sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
