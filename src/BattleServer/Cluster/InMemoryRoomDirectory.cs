namespace BattleServer.Cluster;

/// <summary>
/// The room directory of a server that is its own cluster, or of several nodes in one process. An entry lapses
/// <see cref="IRoomDirectory"/>'s lifetime after its last write, as Redis lets its keys expire; it is dropped when
/// next looked at, so nothing sweeps.
/// </summary>
public sealed class InMemoryRoomDirectory(TimeProvider time, TimeSpan lifetime) : IRoomDirectory
{
    private readonly Dictionary<string, (RoomEntry Entry, long WrittenAt)> _rooms = new();
    private readonly Dictionary<string, string> _states = new();
    private readonly Lock _lock = new();

    public InMemoryRoomDirectory()
        : this(TimeProvider.System, IRoomDirectory.DefaultLifetime)
    {
    }

    public ValueTask<bool> AddAsync(RoomEntry entry)
    {
        lock (_lock)
        {
            if (Live(entry.RoomId) is not null) return ValueTask.FromResult(false);
            Write(entry);
            return ValueTask.FromResult(true);
        }
    }

    public ValueTask<RoomEntry?> FindAsync(string roomId)
    {
        lock (_lock) return ValueTask.FromResult(Live(roomId));
    }

    public ValueTask<bool> SetSeatSecretAsync(string roomId, long epoch, int seat, string secretHash, string previousHash) =>
        ValueTask.FromResult(Change(roomId, epoch, e => seat == 1
            ? e with { Seat1SecretHash = secretHash, Seat1PreviousHash = previousHash }
            : e with { Seat2SecretHash = secretHash, Seat2PreviousHash = previousHash }));

    public ValueTask<bool> SaveStateAsync(string roomId, long epoch, string state)
    {
        lock (_lock)
        {
            if (!Change(roomId, epoch, e => e)) return ValueTask.FromResult(false);
            _states[roomId] = state;
            return ValueTask.FromResult(true);
        }
    }

    public ValueTask<string?> LoadStateAsync(string roomId)
    {
        lock (_lock) return ValueTask.FromResult(Live(roomId) is null ? null : _states.GetValueOrDefault(roomId));
    }

    public ValueTask<RoomEntry?> ClaimAsync(string roomId, long expectedEpoch, string node, string url)
    {
        lock (_lock)
        {
            RoomEntry? claimed = null;
            Change(roomId, expectedEpoch, e => claimed = e with { OwnerNode = node, OwnerUrl = url, Epoch = expectedEpoch + 1 });
            return ValueTask.FromResult(claimed);
        }
    }

    public ValueTask<RoomEntry> RestoreAsync(RoomEntry entry, string state)
    {
        lock (_lock)
        {
            // An entry the node wrote under the same epoch (a write-back tried again) takes the node's newer seats and state.
            if (Live(entry.RoomId) is not { } held || (held.OwnerNode == entry.OwnerNode && held.Epoch == entry.Epoch))
            {
                Write(entry);
                _states[entry.RoomId] = state;
            }
            return ValueTask.FromResult(_rooms[entry.RoomId].Entry);
        }
    }

    public ValueTask RemoveAsync(string roomId, long epoch)
    {
        lock (_lock)
        {
            if (Live(roomId)?.Epoch == epoch) Drop(roomId);
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>The room's entry unless it has lapsed, in which case it goes with its state. Called under the lock.</summary>
    private RoomEntry? Live(string roomId)
    {
        if (!_rooms.TryGetValue(roomId, out var held)) return null;
        if (time.GetElapsedTime(held.WrittenAt) < lifetime) return held.Entry;
        Drop(roomId);
        return null;
    }

    private void Write(RoomEntry entry) => _rooms[entry.RoomId] = (entry, time.GetTimestamp());

    private void Drop(string roomId)
    {
        _rooms.Remove(roomId);
        _states.Remove(roomId);
    }

    /// <summary>Changes a live room under its epoch and starts its lifetime again; false for a stale epoch.</summary>
    private bool Change(string roomId, long epoch, Func<RoomEntry, RoomEntry> change)
    {
        lock (_lock)
        {
            if (Live(roomId) is not { } entry || entry.Epoch != epoch) return false;
            Write(change(entry));
            return true;
        }
    }
}
