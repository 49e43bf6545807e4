using BattleServer.Matchmaking;
using BattleServer.Rooms;

namespace BattleServer.Cluster;

/// <summary>
/// What a node writes back when the shared store has lost its memory (Redis restarted empty): its liveness (the beat
/// that found it gone did that), its rooms' directory entries with their state, then its searching players. Done
/// before anyone may claim, as nobody does before the store has been up twice the beats' expiry.
/// </summary>
public sealed class NodeWriteBack(BattleRooms rooms, Matchmaker matchmaker)
{
    /// <summary>Fails with the store's exception when it is away again: the node then tries again on a later beat.</summary>
    public async Task RunAsync()
    {
        await rooms.WriteBackAsync();
        await matchmaker.WriteBackAsync();
    }
}
