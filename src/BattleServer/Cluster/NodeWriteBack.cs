using BattleServer.Matchmaking;
using BattleServer.Rooms;

namespace BattleServer.Cluster;

/// <summary>
/// What a node writes back when the shared store has lost its memory (Redis restarted empty): its liveness (the beat
/// that found it gone did that), its rooms' directory entries with their state, and its searching players. Done
/// before anyone may claim, as nobody does before the store has been up twice the beats' expiry. The two go side by
/// side: the searchers owe nothing to the rooms, and behind thousands of rooms they would wait seconds for a seat.
/// </summary>
public sealed class NodeWriteBack(BattleRooms rooms, Matchmaker matchmaker)
{
    /// <summary>Fails with the store's exception when it is away again: the node then tries again on a later beat.</summary>
    public Task RunAsync() => Task.WhenAll(rooms.WriteBackAsync(), matchmaker.WriteBackAsync());
}
