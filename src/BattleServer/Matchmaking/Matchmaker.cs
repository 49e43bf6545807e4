using BattleServer.Hubs;
using BattleServer.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace BattleServer.Matchmaking;

/// <summary>Pairs players two by two, oldest first; a player with nobody to meet waits and is told so.</summary>
public sealed class Matchmaker
{
    private readonly IWaitingQueue _queue;
    private readonly BattleRooms _rooms;
    private readonly IHubContext<BattleHub, IBattleClient> _hub;
    private readonly ILogger<Matchmaker> _log;

    public Matchmaker(IWaitingQueue queue, BattleRooms rooms, IHubContext<BattleHub, IBattleClient> hub, ILogger<Matchmaker> log)
    {
        _queue = queue;
        _rooms = rooms;
        _hub = hub;
        _log = log;
    }

    public async Task FindMatchAsync(string connectionId)
    {
        if (_rooms.IsInRoom(connectionId))
        {
            await _rooms.RefuseAsync(connectionId, 0, Refusals.AlreadyInRoom);
            return;
        }
        if (await _queue.PairOrWaitAsync(connectionId) is { } opponent)
        {
            await _rooms.OpenAsync(opponent, connectionId);
            return;
        }
        _log.LogInformation("{Connection} is waiting for an opponent", connectionId);
        await _hub.Clients.Client(connectionId).Searching();
    }

    /// <summary>Stops a search; false when the player was not searching.</summary>
    public ValueTask<bool> StopSearchAsync(string connectionId) => _queue.RemoveAsync(connectionId);
}
