using System.Collections.Concurrent;
using BattleServer.Hosting;
using BattleServer.Rooms;
using Microsoft.Extensions.Logging;

namespace BattleServer.Cluster;

/// <summary>
/// Finds, for a player coming back, a room this node does not hold: where it lives now, or, when its node is dead,
/// takes it over. Dead means three things at once: the node's beats have run out, its health page does not answer,
/// and the shared store has been up long enough (twice the beats' expiry) that the missing beats are not a
/// restart's. The taking is a compare-and-set on the room's epoch, so of two nodes trying only one gets it. A room
/// that cannot be found while the store is away, or that a store back empty does not know yet, is looked for again
/// while a seat hold lasts: its node, if it lives, writes it back, and if it does not the room is lost with it.
/// </summary>
public sealed class RoomRecovery
{
    private static readonly HttpClient s_health = new() { Timeout = TimeSpan.FromSeconds(1) };

    private readonly ClusterNode _node;
    private readonly IRoomDirectory _directory;
    private readonly INodeLiveness _liveness;
    private readonly TimeSpan _missingFor;
    private readonly ILogger<RoomRecovery> _log;
    // Both players of a room may come back at once: they share one look.
    private readonly ConcurrentDictionary<string, Lazy<Task<Recovery>>> _looking = new();

    public RoomRecovery(ClusterNode node, IRoomDirectory directory, INodeLiveness liveness, BattleServerOptions options, ILogger<RoomRecovery> log)
    {
        // A live owner writes its rooms back within a beat or two of the store's return, but a player may go on
        // asking until its hold and grace are over: until then a room not found is missing, not unknown, so the
        // match of a room lost with its node ends no contest rather than as a player's loss.
        _missingFor = options.SeatHold + options.ResumeGrace;
        _node = node;
        _directory = directory;
        _liveness = liveness;
        _log = log;
    }

    /// <summary>What became of <paramref name="roomId"/>; the caller rebuilds a claimed room before the next look.</summary>
    public async Task<Recovery> FindAsync(string roomId)
    {
        var look = _looking.GetOrAdd(roomId, id => new Lazy<Task<Recovery>>(() => LookAsync(id)));
        try
        {
            return await look.Value;
        }
        finally
        {
            _looking.TryRemove(new KeyValuePair<string, Lazy<Task<Recovery>>>(roomId, look));
        }
    }

    private async Task<Recovery> LookAsync(string roomId)
    {
        // A node on its way down takes nothing on: the player goes to the next.
        if (_node.IsStopping) return new Recovery(NotYet: true);
        try
        {
            if (await _directory.FindAsync(roomId) is not { } entry)
                return await _liveness.StoreUptimeAsync() < _missingFor ? new Recovery(NotYet: true, Missing: true) : Recovery.Unknown;
            if (entry.OwnerNode != _node.Id)
            {
                if (await AnswersAsync(entry.OwnerUrl)) return new Recovery(MovedTo: entry.OwnerUrl);
                if (await _liveness.IsAliveAsync(entry.OwnerNode)) return new Recovery(NotYet: true);
                if (await _liveness.StoreUptimeAsync() < 2 * INodeLiveness.Expiry) return new Recovery(NotYet: true);
            }
            // A room of this node's own that it no longer holds (it was restarted) is rebuilt under its epoch.
            var claimed = entry.OwnerNode == _node.Id ? entry : await _directory.ClaimAsync(roomId, entry.Epoch, _node.Id, _node.Url);
            if (claimed is null)
            {
                var now = await _directory.FindAsync(roomId);
                return now is null ? Recovery.Unknown : new Recovery(MovedTo: now.OwnerUrl);
            }
            _log.LogInformation("Room {Room} taken over from node {Owner} under epoch {Epoch}", roomId, entry.OwnerNode, claimed.Epoch);
            var saved = await _directory.LoadStateAsync(roomId) is { } json ? RoomSnapshot.FromJson(json) : null;
            return new Recovery(claimed, saved);
        }
        catch (StoreUnavailableException e)
        {
            // A store away is a room not found now; the player tries again while its seat would be held.
            _log.LogWarning("Room {Room} could not be looked up: {Error}", roomId, e.Message);
            return new Recovery(NotYet: true, Missing: true);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            _log.LogWarning("Room {Room} could not be looked up: {Error}", roomId, e.Message);
            return new Recovery(NotYet: true);
        }
    }

    private static async Task<bool> AnswersAsync(string url)
    {
        try
        {
            using var answer = await s_health.GetAsync(url.TrimEnd('/') + Protocol.BattleWire.HealthPath);
            return answer.IsSuccessStatusCode;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
