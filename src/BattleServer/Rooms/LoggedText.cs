namespace BattleServer.Rooms;

/// <summary>
/// One text the server wrote to a seat, under that seat's own stream number, with the highest number the sender
/// had given the server when it was written (0 for one of the server's own), so an acknowledgement maps back to it.
/// </summary>
public readonly record struct LoggedText(long Seq, string Text, long SourceSeq);
