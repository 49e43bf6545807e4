namespace BattleServer.Cluster;

/// <summary>The room directory of a server that is its own cluster, or of several nodes in one process.</summary>
public sealed class InMemoryRoomDirectory : IRoomDirectory
{
    private readonly Dictionary<string, RoomEntry> _rooms = new();
    private readonly Dictionary<string, string> _states = new();
    private readonly Lock _lock = new();

    public ValueTask<bool> AddAsync(RoomEntry entry)
    {
        lock (_lock) return ValueTask.FromResult(_rooms.TryAdd(entry.RoomId, entry));
    }

    public ValueTask<RoomEntry?> FindAsync(string roomId)
    {
        lock (_lock) return ValueTask.FromResult(_rooms.GetValueOrDefault(roomId));
    }

    public ValueTask<bool> SetSeatSecretAsync(string roomId, long epoch, int seat, string secretHash) =>
        ValueTask.FromResult(Change(roomId, epoch, e => seat == 1 ? e with { Seat1SecretHash = secretHash } : e with { Seat2SecretHash = secretHash }));

    public ValueTask<bool> SaveStateAsync(string roomId, long epoch, string state)
    {
        lock (_lock)
        {
            if (!IsCurrent(roomId, epoch)) return ValueTask.FromResult(false);
            _states[roomId] = state;
            return ValueTask.FromResult(true);
        }
    }

    public ValueTask<string?> LoadStateAsync(string roomId)
    {
        lock (_lock) return ValueTask.FromResult(_states.GetValueOrDefault(roomId));
    }

    public ValueTask<RoomEntry?> ClaimAsync(string roomId, long expectedEpoch, string node, string url)
    {
        lock (_lock)
        {
            if (!IsCurrent(roomId, expectedEpoch)) return ValueTask.FromResult<RoomEntry?>(null);
            var claimed = _rooms[roomId] with { OwnerNode = node, OwnerUrl = url, Epoch = expectedEpoch + 1 };
            _rooms[roomId] = claimed;
            return ValueTask.FromResult<RoomEntry?>(claimed);
        }
    }

    public ValueTask<RoomEntry> RestoreAsync(RoomEntry entry, string state)
    {
        lock (_lock)
        {
            // An entry the node wrote under the same epoch (a write-back tried again) takes the node's newer seats and state.
            if (!_rooms.TryGetValue(entry.RoomId, out var held) || (held.OwnerNode == entry.OwnerNode && held.Epoch == entry.Epoch))
            {
                _rooms[entry.RoomId] = entry;
                _states[entry.RoomId] = state;
            }
            return ValueTask.FromResult(_rooms[entry.RoomId]);
        }
    }

    public ValueTask RemoveAsync(string roomId, long epoch)
    {
        lock (_lock)
        {
            if (IsCurrent(roomId, epoch))
            {
                _rooms.Remove(roomId);
                _states.Remove(roomId);
            }
        }
        return ValueTask.CompletedTask;
    }

    private bool IsCurrent(string roomId, long epoch) => _rooms.TryGetValue(roomId, out var e) && e.Epoch == epoch;

    private bool Change(string roomId, long epoch, Func<RoomEntry, RoomEntry> change)
    {
        lock (_lock)
        {
            if (!IsCurrent(roomId, epoch)) return false;
            _rooms[roomId] = change(_rooms[roomId]);
            return true;
        }
    }
}
