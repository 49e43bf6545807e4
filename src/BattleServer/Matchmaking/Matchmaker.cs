using BattleServer.Cluster;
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

    /// <summary>
    /// Pairs the player or lets it wait. <paramref name="gone"/> is cancelled when its connection has gone, which
    /// may happen while this runs: such a player is never seated, and whoever it was paired with searches on.
    /// </summary>
    public async Task FindMatchAsync(string connectionId, CancellationToken gone)
    {
        if (_rooms.IsInRoom(connectionId))
        {
            await _hub.Clients.Client(connectionId).Refused(0, Refusals.AlreadyInRoom);
            return;
        }
        try
        {
            await PairAsync(connectionId, gone);
        }
        catch (StoreUnavailableException e)
        {
            // The shared queue is out of reach: the player hears it searches, as it would waiting for an opponent,
            // but no queue holds it until it asks again.
            _log.LogWarning("{Connection} could not be matched: {Reason}", connectionId, e.Message);
            await TellWaitingAsync(connectionId);
        }
    }

    private async Task PairAsync(string connectionId, CancellationToken gone)
    {
        var pairing = await _queue.PairOrWaitAsync(connectionId);
        // A drop seen before the request reached the queue found nothing to take out of it.
        if (gone.IsCancellationRequested) await _queue.RemoveAsync(connectionId);
        else if (pairing is null) await TellWaitingAsync(connectionId);
        while (pairing is { } p)
        {
            var settlement = Settlement.BothSeated;
            if (await _rooms.OpenAsync(p.Older, p.Newer, async () => (settlement = await _queue.SettleAsync(p)).Seated)) return;
            _log.LogInformation("{Older} and {Newer} were not seated: one of them went as they were paired", p.Older, p.Newer);
            if (settlement.Waiting is { } waiting) await TellWaitingAsync(waiting);
            pairing = settlement.Next;
        }
    }

    private async Task TellWaitingAsync(string connectionId)
    {
        _log.LogInformation("{Connection} is waiting for an opponent", connectionId);
        await _hub.Clients.Client(connectionId).Searching();
    }

    /// <summary>Stops a search; false when the player was not searching, or the shared queue cannot be reached.</summary>
    public ValueTask<bool> StopSearchAsync(string connectionId) => OrFalseAsync(_queue.RemoveAsync, connectionId, "taken out of the queue");

    /// <summary>Whether the player is searching, or being paired; false when the shared queue cannot be reached.</summary>
    public ValueTask<bool> IsSearchingAsync(string connectionId) => OrFalseAsync(_queue.IsQueuedAsync, connectionId, "looked up in the queue");

    private async ValueTask<bool> OrFalseAsync(Func<string, ValueTask<bool>> ask, string connectionId, string what)
    {
        try
        {
            return await ask(connectionId);
        }
        catch (StoreUnavailableException e)
        {
            _log.LogWarning("{Connection} could not be {What}: {Reason}", connectionId, what, e.Message);
            return false;
        }
    }
}
