namespace Game.Platform.GameService;

/// <summary>
/// The stored totals of one mode. Won and lost are side 1's (with two players: the matches 1P won and the ones
/// 2P won); the fastest win is in side 1's rolls, null until there is one.
/// </summary>
public sealed record ModeTotals(MatchMode Mode, int Played, int Won, int Lost, int Ladders, int Snakes, int? FastestWin)
{
    public static ModeTotals None(MatchMode mode) => new(mode, 0, 0, 0, 0, 0, null);
}
