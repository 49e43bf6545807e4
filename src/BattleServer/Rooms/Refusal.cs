namespace BattleServer.Rooms;

/// <summary>A text the server did not take, and why.</summary>
public readonly record struct Refusal(long Seq, string Reason);
