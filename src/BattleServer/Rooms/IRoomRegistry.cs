namespace BattleServer.Rooms;

/// <summary>
/// The rooms this server holds, found by id or by a member's connection. Rooms stay on the node that made them;
/// a registry spread over several nodes would route to that node.
/// </summary>
public interface IRoomRegistry
{
    void Add(Room room);

    Room? Find(string roomId);

    Room? FindByConnection(string connectionId);

    /// <summary>Points a connection at the room, or forgets it with a null room.</summary>
    void Bind(string connectionId, Room? room);

    /// <summary>Forgets the room and its members' connections.</summary>
    void Remove(Room room);

    int Count { get; }

    IReadOnlyCollection<Room> Snapshot();
}
