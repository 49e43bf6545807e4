using System.Collections.Concurrent;
using BattleServer.Cluster;
using BattleServer.Hosting;
using BattleServer.Hubs;
using BattleServer.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace BattleServer.Matchmaking;

/// <summary>
/// Pairs players two by two, oldest first; a player with nobody to meet waits and is told so. In a cluster the
/// queue is shared and names each player by its node: a pair on two nodes meets on the node of the one that
/// found the other, where the other's seat is kept while it moves over.
/// </summary>
public sealed class Matchmaker
{
    /// <summary>What a node tells another when one of the other's players is to move to a room here.</summary>
    public const string MoveNotice = "move";

    /// <summary>What a node tells the node it sent a player to when that player went before it got there.</summary>
    public const string GoneNotice = "gone";

    private readonly IWaitingQueue _queue;
    private readonly BattleRooms _rooms;
    private readonly IHubContext<BattleHub, IBattleClient> _hub;
    private readonly ILogger<Matchmaker> _log;
    private readonly ClusterNode? _node;
    private readonly INodeChannel? _channel;
    private readonly INodeLiveness? _liveness;
    // A node's searching players, for the queue to be told again should its store lose it: the ticket each waits
    // under, 0 for one that asked while the store was away, and the order they asked in.
    private readonly ConcurrentDictionary<string, (long Ticket, long Asked)> _searching = new();
    private long _asked;

    public Matchmaker(IWaitingQueue queue, BattleRooms rooms, IHubContext<BattleHub, IBattleClient> hub, ILogger<Matchmaker> log,
        ClusterNode? node = null, INodeChannel? channel = null, INodeLiveness? liveness = null)
    {
        _queue = queue;
        _rooms = rooms;
        _hub = hub;
        _log = log;
        _node = node;
        _channel = node is null ? null : channel;
        _liveness = node is null ? null : liveness;
    }

    /// <summary>The player's name in the queue: its connection id, prefixed in a cluster by its node's.</summary>
    private string KeyOf(string connectionId) => _node?.KeyOf(connectionId) ?? connectionId;

    /// <summary>The connection behind a queue key, when it is one of this node's.</summary>
    private string? LocalOf(string key) => _node is null ? key : _node.LocalConnectionOf(key);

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
            await TellWaitingAsync(KeyOf(connectionId));
            // A node puts it in the queue once the store is back.
            if (_node is not null && !gone.IsCancellationRequested) _searching[connectionId] = (0, Interlocked.Increment(ref _asked));
        }
    }

    private async Task PairAsync(string connectionId, CancellationToken gone)
    {
        string key = KeyOf(connectionId);
        var pairing = await _queue.PairOrWaitAsync(key);
        // A drop seen before the request reached the queue found nothing to take out of it.
        if (gone.IsCancellationRequested) await _queue.RemoveAsync(key);
        else if (pairing is null)
        {
            await TellWaitingAsync(key);
            await NoteWaitingAsync(connectionId);
        }
        await SeatAsync(pairing);
    }

    /// <summary>Keeps the ticket a player of this node waits under, so it keeps its place should the queue's store lose it.</summary>
    private async Task NoteWaitingAsync(string connectionId)
    {
        if (_node is null) return;
        try
        {
            if (await _queue.TicketOfAsync(KeyOf(connectionId)) is { } ticket) _searching[connectionId] = (ticket, Interlocked.Increment(ref _asked));
        }
        catch (StoreUnavailableException)
        {
            // Gone again already: the player goes in after those with tickets.
            _searching[connectionId] = (0, Interlocked.Increment(ref _asked));
        }
    }

    /// <summary>
    /// The queue's store lost its memory and is back: this node's searching players go in again, those that waited
    /// under their old tickets first, so the queue keeps its order, then, a beat later (when every node has put its
    /// own back), those that asked while the store was away, in the order they asked. Fails with the store's
    /// exception when it is away again; the node then tries again.
    /// </summary>
    public async Task WriteBackAsync()
    {
        var searching = _searching.Where(s => !_rooms.IsInRoom(s.Key)).OrderBy(s => s.Value.Asked).ToList();
        foreach (var (connectionId, (ticket, _)) in searching.Where(s => s.Value.Ticket > 0).OrderBy(s => s.Value.Ticket))
            await SeatAsync(await _queue.RestoreAsync(KeyOf(connectionId), ticket));
        var asked = searching.Where(s => s.Value.Ticket == 0).ToList();
        if (asked.Count == 0) return;
        await Task.Delay(NodeHeartbeat.Interval);
        foreach (var (connectionId, _) in asked)
        {
            if (!_searching.TryGetValue(connectionId, out var now) || now.Ticket != 0 || _rooms.IsInRoom(connectionId)) continue;
            var pairing = await _queue.PairOrWaitAsync(KeyOf(connectionId));
            if (pairing is null) await NoteWaitingAsync(connectionId);
            await SeatAsync(pairing);
        }
    }

    private async Task SeatAsync(Pairing? pairing)
    {
        while (pairing is { } p)
        {
            string? older = LocalOf(p.Older), newer = LocalOf(p.Newer);
            if (older is null || newer is null)
            {
                await MeetAcrossNodesAsync(p, older is null ? 1 : 2);
                return;
            }
            var settlement = Settlement.BothSeated;
            if (await _rooms.OpenAsync(older, newer, async () => (settlement = await _queue.SettleAsync(p)).Seated)) return;
            _log.LogInformation("{Older} and {Newer} were not seated: one of them went as they were paired", p.Older, p.Newer);
            if (settlement.Waiting is { } waiting) await TellWaitingAsync(waiting);
            pairing = settlement.Next;
        }
    }

    /// <summary>
    /// The room opens here with the other node's player's seat kept for it, and that node is told to send its
    /// player over. The pairing is settled when the player arrives; one that never does is taken out of the queue,
    /// and this node's player goes back to its head.
    /// </summary>
    private async Task MeetAcrossNodesAsync(Pairing p, int moverSeat)
    {
        string moverKey = moverSeat == 1 ? p.Older : p.Newer, localKey = moverSeat == 1 ? p.Newer : p.Older;
        if (_node is null || _channel is null || LocalOf(localKey) is not { } local)
        {
            _log.LogWarning("{Older} and {Newer}: neither sits on this node; the pairing is dropped", p.Older, p.Newer);
            await _queue.RemoveAsync(p.Older);
            await _queue.RemoveAsync(p.Newer);
            await _queue.SettleAsync(p);
            return;
        }
        var (moverNode, moverConnection) = ClusterNode.Split(moverKey);
        // A player of a node that died while it waited is not waited for: this node's player meets the next at once.
        if (_liveness is not null && !await _liveness.IsAliveAsync(moverNode))
        {
            _log.LogInformation("{Mover} waited on node {Node}, which is gone; {Local} searches on", moverKey, moverNode, localKey);
            await _queue.RemoveAsync(moverKey);
            await AfterSettlementAsync(await _queue.SettleAsync(p));
            return;
        }
        var reservation = new Reservation(moverSeat,
            Settle: async mover =>
            {
                // This node's player may have gone while the other moved: the mover then searches again.
                if (!await _queue.IsQueuedAsync(localKey)) await _queue.RemoveAsync(moverKey);
                var settlement = await _queue.SettleAsync(p);
                if (!settlement.Seated) _ = AfterSettlementAsync(settlement);
                return settlement.Seated;
            },
            Expired: async () =>
            {
                _log.LogInformation("{Mover} did not come over from node {Node}; {Local} searches on", moverKey, moverNode, localKey);
                await _queue.RemoveAsync(moverKey);
                await AfterSettlementAsync(await _queue.SettleAsync(p));
            });
        double hold = _rooms.ReservationHold.TotalSeconds;
        await _rooms.OpenForMoverAsync(local, reservation, (room, token) =>
            _channel.PublishAsync(moverNode, new NodeNotice(MoveNotice, moverConnection, room.Id, _node.Url,
                FormattableString.Invariant($"{moverSeat} {hold} {token} {_node.Id}"))).AsTask());
    }

    private async Task AfterSettlementAsync(Settlement settlement)
    {
        if (settlement.Waiting is { } waiting) await TellWaitingAsync(waiting);
        await SeatAsync(settlement.Next);
    }

    private async Task TellWaitingAsync(string key)
    {
        _log.LogInformation("{Connection} is waiting for an opponent", key);
        if (LocalOf(key) is { } connectionId) await _hub.Clients.Client(connectionId).Searching();
    }

    /// <summary>Stops a search; false when the player was not searching, or the shared queue cannot be reached.</summary>
    public ValueTask<bool> StopSearchAsync(string connectionId)
    {
        _searching.TryRemove(connectionId, out _);
        return OrFalseAsync(_queue.RemoveAsync, KeyOf(connectionId), "taken out of the queue");
    }

    /// <summary>Whether the player is searching, or being paired; false when the shared queue cannot be reached.</summary>
    public ValueTask<bool> IsSearchingAsync(string connectionId) => OrFalseAsync(_queue.IsQueuedAsync, KeyOf(connectionId), "looked up in the queue");

    private async ValueTask<bool> OrFalseAsync(Func<string, ValueTask<bool>> ask, string key, string what)
    {
        try
        {
            return await ask(key);
        }
        catch (StoreUnavailableException e)
        {
            _log.LogWarning("{Connection} could not be {What}: {Reason}", key, what, e.Message);
            return false;
        }
    }

    /// <summary>
    /// The connection is sent to room <paramref name="roomId"/> on <paramref name="node"/>: it is no longer this node's
    /// to put back in the queue should the store lose it (it stays connected here until it arrives), and its going
    /// from now on is told to that node.
    /// </summary>
    public void Moving(string connectionId, string node, string roomId)
    {
        _node?.Moving(connectionId, node, roomId);
        _searching.TryRemove(connectionId, out _);
    }

    /// <summary>
    /// Whether the connection was sent to a room on another node; it stays in the pairing that sent it, and its going
    /// (a leave, a drop, or the close it makes once it has arrived) is told to that node at once, which lets the
    /// room go unless the player has taken its seat there.
    /// </summary>
    public async Task<bool> MovedAwayAsync(string connectionId)
    {
        _searching.TryRemove(connectionId, out _);
        if (_node?.TakeMoving(connectionId) is not { } move) return false;
        await TellGoneAsync(move.Node, connectionId, move.RoomId);
        return true;
    }

    /// <summary>Tells <paramref name="node"/> that the player it keeps room <paramref name="roomId"/>'s seat for is gone.</summary>
    public async Task TellGoneAsync(string node, string connectionId, string roomId)
    {
        try
        {
            await _channel!.PublishAsync(node, new NodeNotice(GoneNotice, connectionId, roomId));
        }
        catch (StoreUnavailableException e)
        {
            // The seat over there runs out by itself.
            _log.LogWarning("Node {Node} could not be told that {Connection} went: {Reason}", node, connectionId, e.Message);
        }
    }
}
