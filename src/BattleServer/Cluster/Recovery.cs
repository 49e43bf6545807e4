using BattleServer.Rooms;

namespace BattleServer.Cluster;

/// <summary>
/// What a node made of a room it did not hold: taken over (<see cref="Claimed"/> with what was saved of it), living on
/// another node (<see cref="MovedTo"/>), not yet to be taken (<see cref="NotYet"/>: its node may still be alive), or
/// unknown. <see cref="Missing"/> comes with <see cref="NotYet"/> when the room cannot be found at all for now: the
/// store is away, or lost its memory lately and the room's node may yet write it back.
/// </summary>
public sealed record Recovery(RoomEntry? Claimed = null, RoomSnapshot? Saved = null, string? MovedTo = null, bool NotYet = false, bool Missing = false)
{
    public static readonly Recovery Unknown = new();
}
