using BattleServer.Rooms;

namespace BattleServer.Cluster;

/// <summary>
/// What a node made of a room it did not hold: taken over (<see cref="Claimed"/> with what was saved of it), living on
/// another node (<see cref="MovedTo"/>), not yet to be taken (<see cref="NotYet"/>: its node may still be alive), or
/// unknown.
/// </summary>
public sealed record Recovery(RoomEntry? Claimed = null, RoomSnapshot? Saved = null, string? MovedTo = null, bool NotYet = false)
{
    public static readonly Recovery Unknown = new();
}
