using Microsoft.Extensions.Hosting;

namespace BattleServer.Hosting;

/// <summary>
/// The lifetime of a server inside another program: it starts and stops when that program says, and leaves the
/// process's signals alone. The console lifetime would take SIGTERM for itself, stop only the server and keep
/// the program running.
/// </summary>
public sealed class InProcessLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
