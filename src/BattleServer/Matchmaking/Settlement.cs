namespace BattleServer.Matchmaking;

/// <summary>
/// What became of a pairing. Seated: both were still there, and their room opens. Otherwise the one left, if any,
/// is in <see cref="Next"/>, paired again at once, or is <see cref="Waiting"/> at the head of the queue.
/// </summary>
public sealed record Settlement(bool Seated, Pairing? Next = null, string? Waiting = null)
{
    public static readonly Settlement BothSeated = new(true);
}
