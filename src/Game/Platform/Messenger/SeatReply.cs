namespace Game.Platform.Messenger;

/// <summary>The server's answer to taking a seat back: a refusal, or the last number it has of this side's and the seat's new secret.</summary>
/// <remarks>
/// In a cluster a refusal may name the server the room is on now, or say to try again shortly: the room is being
/// taken over, or it cannot be found for now (<see cref="RoomMissing"/>).
/// </remarks>
internal sealed record SeatReply(string? Refusal, long LastSeen, string? Token, string? RoomUrl = null, bool TryAgain = false, bool RoomMissing = false,
    double SeatHoldSeconds = 0);
