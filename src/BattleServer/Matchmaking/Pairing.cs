namespace BattleServer.Matchmaking;

/// <summary>
/// Two players the queue has put together, the one that waited longer first. Neither waits any more, and neither
/// has its seat until the pairing is settled: until then either one may still go.
/// </summary>
public sealed record Pairing(string Older, string Newer);
