namespace BattleServer.Protocol;

/// <summary>
/// The server's answer to a resume: a refusal, or the seat taken back with the highest number of the player's
/// texts the server has and the seat's new secret (the one used is spent).
/// </summary>
public sealed record ResumeReply(string? Refusal, long LastSeen, string? Token);
