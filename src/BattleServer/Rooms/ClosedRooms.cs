using System.Collections.Concurrent;

namespace BattleServer.Rooms;

/// <summary>
/// Rooms this server closed lately, so a player coming back to one hears its seat is gone, while a room this
/// server never knew (it was restarted since) is told apart.
/// </summary>
public sealed class ClosedRooms
{
    private readonly ConcurrentDictionary<string, long> _closedAt = new();

    public void Add(string roomId, long timestamp) => _closedAt[roomId] = timestamp;

    public bool Contains(string roomId) => _closedAt.ContainsKey(roomId);

    /// <summary>Forgets rooms closed longer than <paramref name="kept"/> ago.</summary>
    public void Prune(TimeProvider time, TimeSpan kept)
    {
        foreach (var (id, at) in _closedAt)
            if (time.GetElapsedTime(at) > kept) _closedAt.TryRemove(id, out _);
    }
}
