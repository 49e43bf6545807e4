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

    public RoomJanitor(BattleRooms rooms, BattleServerOptions options, IHostApplicationLifetime lifetime, ILogger<RoomJanitor> log)
    {
        _rooms = rooms;
        _options = options;
        _log = log;
        // Before the listener closes, while the players can still be told.
        lifetime.ApplicationStopping.Register(CloseAllRooms);
    }

    private void CloseAllRooms()
    {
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
