namespace BattleServer.Rooms;

/// <summary>
/// A seat's numbers as kept outside the process: the last of its player's texts taken, what its opponent has of them,
/// and the server's stream to it with the texts its player has not acknowledged, so a resume on another server
/// replays what the player missed and takes only what it did not have.
/// </summary>
public sealed record SeatSnapshot(long LastSeenSeq, long DeliveredSeq, long StreamSeq, long StreamAcked, LoggedText[] Stream);
