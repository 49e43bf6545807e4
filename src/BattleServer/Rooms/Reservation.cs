namespace BattleServer.Rooms;

/// <summary>
/// A room opened for a player of this node and one of another node, whose seat waits for it while it moves here.
/// <see cref="Settle"/> says, when the mover arrives on the connection it is given, whether the pairing still stands
/// (neither went meanwhile); <see cref="Expired"/> puts things right when the mover never came.
/// </summary>
public sealed record Reservation(int MoverSeat, Func<string, ValueTask<bool>> Settle, Func<Task> Expired);
