/*
 * Holds rooms in two concurrent maps, by id and by member connection, changed one after the other
 * without a common lock, so a reader can briefly find a room in only one.
 */
using System.Collections.Concurrent;

namespace BattleServer.Rooms;

/// <summary>The rooms of one server process.</summary>
public sealed class InMemoryRoomRegistry : IRoomRegistry
{
    private readonly ConcurrentDictionary<string, Room> _rooms = new();
    private readonly ConcurrentDictionary<string, Room> _byConnection = new();

    public void Add(Room room)
    {
        _rooms[room.Id] = room;
        // A seat still kept for its player has no connection yet; Bind adds it later.
        foreach (var seat in room.Seats)
            if (seat.ConnectionId is { } id) _byConnection[id] = room;
    }

    public Room? Find(string roomId) => _rooms.GetValueOrDefault(roomId);

    public Room? FindByConnection(string connectionId) => _byConnection.GetValueOrDefault(connectionId);

    /// <summary>
    /// Remove sees only the seats' current connections, so one a seat has given up must be unbound
    /// here.
    /// </summary>
    public void Bind(string connectionId, Room? room)
    {
        if (room is null) _byConnection.TryRemove(connectionId, out _);
        else _byConnection[connectionId] = room;
    }

    public void Remove(Room room)
    {
        _rooms.TryRemove(room.Id, out _);
        // Matches key and room, so a connection since bound to another room stays.
        foreach (var seat in room.Seats)
            if (seat.ConnectionId is { } id) _byConnection.TryRemove(new KeyValuePair<string, Room>(id, room));
    }

    public int Count => _rooms.Count;

    public IReadOnlyCollection<Room> Snapshot() => _rooms.Values.ToArray();
}
