using BattleServer.Cluster;
using BattleServer.Hosting;
using BattleServer.Hubs;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace BattleServer.Rooms;

/// <summary>Looks over the rooms now and then and closes the idle ones; closes them all when the server stops.</summary>
public sealed class RoomJanitor : IHostedService, IDisposable
{
    private readonly BattleRooms _rooms;
    private readonly BattleServerOptions _options;
    private readonly ILogger<RoomJanitor> _log;
    private ITimer? _timer;
    private int _sweeping;

    private readonly ClusterNode? _node;
    private readonly INodeLiveness? _liveness;

    public RoomJanitor(BattleRooms rooms, BattleServerOptions options, IHostApplicationLifetime lifetime, ILogger<RoomJanitor> log,
        ClusterNode? node = null, INodeLiveness? liveness = null)
    {
        _rooms = rooms;
        _options = options;
        _log = log;
        _node = node;
        _liveness = liveness;
        // Before the listener closes, while the players can still be told.
        lifetime.ApplicationStopping.Register(CloseAllRooms);
    }

    private void CloseAllRooms()
    {
        if (_node is not null)
        {
            LeaveCluster();
            return;
        }
        try
        {
            if (!_rooms.CloseAllAsync(Refusals.ShuttingDown).Wait(TimeSpan.FromSeconds(2)))
                _log.LogWarning("Not every room heard of the shut-down in time");
        }
        catch (Exception e)
        {
            _log.LogError(e, "Closing the rooms at shut-down failed");
        }
    }

    /// <summary>
    /// A node stopped for a deploy: it says at once that it is gone, so the others may take its rooms over, and
    /// closes its connections without "shutting down", so its players resume on another node. A node that died
    /// says nothing.
    /// </summary>
    private void LeaveCluster()
    {
        if (_node!.IsHalted) return;
        _node.IsStopping = true;
        try
        {
            if (!Task.Run(async () =>
                {
                    await _liveness!.ForgetAsync(_node.Id);
                    await _rooms.ReleaseAllAsync();
                }).Wait(TimeSpan.FromSeconds(2)))
                _log.LogWarning("Node {Node} could not let its rooms go in time", _node.Id);
        }
        catch (Exception e)
        {
            _log.LogError(e, "Node {Node} could not let its rooms go", _node.Id);
        }
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        _timer = _options.Time.CreateTimer(_ => _ = SweepAsync(), null, _options.IdleSweepInterval, _options.IdleSweepInterval);
        return Task.CompletedTask;
    }

    private async Task SweepAsync()
    {
        // A slow sweep is not overtaken by the next one.
        if (Interlocked.Exchange(ref _sweeping, 1) == 1) return;
        try
        {
            await _rooms.CloseIdleRoomsAsync();
        }
        catch (Exception e)
        {
            _log.LogError(e, "Closing idle rooms failed");
        }
        finally
        {
            Volatile.Write(ref _sweeping, 0);
        }
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        _timer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        return Task.CompletedTask;
    }

    public void Dispose() => _timer?.Dispose();
}
