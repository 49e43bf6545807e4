namespace Game.Platform.Messenger;

/// <summary>The server's answer to taking a seat back: a refusal, or the last number it has of this side's and the seat's new secret.</summary>
internal sealed record SeatReply(string? Refusal, long LastSeen, string? Token);
