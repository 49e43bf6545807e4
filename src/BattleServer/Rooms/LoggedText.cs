namespace BattleServer.Rooms;

/// <summary>One text in a room's log, under its sender's sequence number.</summary>
public readonly record struct LoggedText(long Seq, string Text);
