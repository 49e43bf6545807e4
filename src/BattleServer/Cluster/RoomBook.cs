using BattleServer.Rooms;
using Microsoft.Extensions.Logging;

namespace BattleServer.Cluster;

/// <summary>
/// Keeps this node's rooms in the room directory: written once as a room opens, a seat's secret hash as it is
/// renewed, the room's state as its match moves on, and the entry taken out as the room ends. On a server that is
/// not one node of several it does nothing. Called behind the room's gate, so a room's writes go in order; a
/// store that does not answer costs the room nothing but a warning.
/// </summary>
public sealed class RoomBook
{
    private readonly ClusterNode? _node;
    private readonly IRoomDirectory? _directory;
    private readonly ILogger<RoomBook> _log;

    public RoomBook(ILogger<RoomBook> log, ClusterNode? node = null, IRoomDirectory? directory = null)
    {
        _node = node;
        _directory = node is null ? null : directory;
        _log = log;
    }

    public async Task OpenedAsync(Room room)
    {
        if (_directory is null) return;
        var entry = EntryOf(room, 1);
        if (!await TryAsync(room, "write", () => _directory.AddAsync(entry))) return;
        room.Epoch = entry.Epoch;
        await SaveAsync(room);
    }

    /// <summary>The seat's secret was renewed, or the one before it spent: a node taking the room over accepts what this one does.</summary>
    public Task SecretRenewedAsync(Room room, Seat seat) =>
        room.Epoch == 0 ? Task.CompletedTask : TryAsync(room, "renew a secret of", () =>
            _directory!.SetSeatSecretAsync(room.Id, room.Epoch, seat.Number, seat.SecretHash, seat.PreviousHash));

    public Task SaveAsync(Room room) =>
        room.Epoch == 0 ? Task.CompletedTask : TryAsync(room, "save", () => _directory!.SaveStateAsync(room.Id, room.Epoch, RoomSnapshot.Of(room).ToJson()));

    /// <summary>
    /// Writes the room back after the store lost it, with its state (a room opened while the store was away gets its
    /// first epoch now). False when another node holds it meanwhile: this node has to let it go. A store that does not
    /// answer fails with its exception, so the node tries again.
    /// </summary>
    public async Task<bool> WriteBackAsync(Room room)
    {
        if (_directory is null) return true;
        var entry = EntryOf(room, room.Epoch == 0 ? 1 : room.Epoch);
        var held = await _directory.RestoreAsync(entry, RoomSnapshot.Of(room).ToJson());
        if (held.OwnerNode != _node!.Id || held.Epoch != entry.Epoch) return false;
        room.Epoch = entry.Epoch;
        return true;
    }

    public async Task EndedAsync(Room room)
    {
        if (room.Epoch == 0) return;
        await TryAsync(room, "remove", async () =>
        {
            await _directory!.RemoveAsync(room.Id, room.Epoch);
            return true;
        });
    }

    private RoomEntry EntryOf(Room room, long epoch) => new(room.Id, _node!.Id, _node.Url, epoch, room.Seats[0].SecretHash, room.Seats[1].SecretHash,
        room.Seats[0].PreviousHash, room.Seats[1].PreviousHash);

    private async Task<bool> TryAsync(Room room, string what, Func<ValueTask<bool>> write)
    {
        try
        {
            if (await write()) return true;
            _log.LogWarning("Room {Room}: the directory refused to {What} it under epoch {Epoch}: another node has it now", room.Id, what, room.Epoch);
        }
        catch (Exception e)
        {
            _log.LogWarning("Room {Room}: the directory could not {What} it: {Error}", room.Id, what, e.Message);
        }
        return false;
    }
}
