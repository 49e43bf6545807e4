namespace BattleServer.Cluster;

/// <summary>
/// What one node tells another about one of the receiver's players: <see cref="Kind"/> says what (for instance that
/// the player's room opened on the sender, at <see cref="Url"/>), <see cref="Player"/> is the player's key on the
/// receiving node.
/// </summary>
public sealed record NodeNotice(string Kind, string Player, string? RoomId = null, string? Url = null, string? Detail = null);
