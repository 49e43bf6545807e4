namespace BattleServer.Rooms;

/// <summary>
/// A text the server did not take, and why. A positive number names a text refused for good (it counts as taken); a
/// negative one names the first text put off, to be sent again under its number with those after it.
/// </summary>
public readonly record struct Refusal(long Seq, string Reason);
