using BattleServer.Cluster;
using BattleServer.Rooms;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace BattleServer.Hosting;

/// <summary>A server started in this process; disposing it stops it.</summary>
public sealed class RunningBattleServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;

    internal RunningBattleServer(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>The address it listens on, with the port it was given when asked for port 0.</summary>
    public Uri Address { get; }

    internal IServiceProvider Services => _app.Services;

    /// <summary>The rooms open now, to look into (tests, the load tool).</summary>
    public IRoomRegistry Rooms => _app.Services.GetRequiredService<IRoomRegistry>();

    /// <summary>Rooms open now.</summary>
    public int RoomCount => Rooms.Count;

    /// <summary>
    /// Dies as a process would: the node's beats stop, the listener and every connection go at once, and nobody is
    /// told anything. For tests and measurements of a cluster; disposing afterwards lets the rest go.
    /// </summary>
    public async Task KillAsync()
    {
        _app.Services.GetService<NodeHeartbeat>()?.Halt();
        using var now = new CancellationTokenSource();
        await now.CancelAsync();
        try
        {
            await _app.Services.GetRequiredService<IServer>().StopAsync(now.Token);
        }
        catch (OperationCanceledException)
        {
            // Stopped without waiting, as asked.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
