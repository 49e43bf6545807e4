namespace BattleServer.Protocol;

/// <summary>
/// The server's answer to a resume: a refusal, or the seat taken back with the highest number of the player's
/// texts the server has and the seat's new secret (the one used is spent). In a cluster a refusal may carry
/// <see cref="RoomUrl"/>, the node that holds the room now, to resume at, or <see cref="TryAgain"/>: the room's node
/// has stopped answering and its room is to be taken over shortly; with <see cref="RoomMissing"/> as well, the room
/// cannot be found for now (the shared store is away, or came back without it): a player still told so when its seat
/// hold runs out has lost the room with its server, and its match is no contest. A seat taken back says how long
/// the seat is held after a drop (<see cref="SeatHoldSeconds"/>): a player that came in through a seat kept for its
/// move across nodes knew only that seat's shorter keep.
/// </summary>
public sealed record ResumeReply(string? Refusal, long LastSeen, string? Token, string? RoomUrl = null, bool TryAgain = false, bool RoomMissing = false,
    double SeatHoldSeconds = 0);
