namespace Game.Platform.GameService;

/// <summary>
/// What the statistics screen shows: the totals of each mode, the winning streaks, the latest matches (newest
/// first) and the points total after each of the last matches (oldest first, for the chart).
/// </summary>
public sealed record MatchStatistics(IReadOnlyList<ModeTotals> Modes, int CurrentStreak, int LongestStreak,
    IReadOnlyList<FinishedMatch> Latest, IReadOnlyList<long> PointsTotals)
{
    /// <summary>How many of the latest matches the screen lists, and how many the chart draws.</summary>
    public const int LatestCount = 20, ChartCount = 50;

    public ModeTotals Of(MatchMode mode) => Modes.FirstOrDefault(m => m.Mode == mode) ?? ModeTotals.None(mode);

    public int Played => Modes.Sum(m => m.Played);

    public int Ladders => Modes.Sum(m => m.Ladders);

    public int Snakes => Modes.Sum(m => m.Snakes);

    /// <summary>Side 1's share of wins in the matches with one player here, 0..1; null before the first of them.</summary>
    public double? WinRate
    {
        get
        {
            int won = OnePlayerModes().Sum(m => m.Won), decided = OnePlayerModes().Sum(m => m.Won + m.Lost);
            return decided == 0 ? null : (double)won / decided;
        }
    }

    /// <summary>The fewest rolls of a win played out to 100, over the modes with one player here.</summary>
    public int? FastestWin => OnePlayerModes().Select(m => m.FastestWin).Where(f => f is not null).Min();

    private IEnumerable<ModeTotals> OnePlayerModes() => Modes.Where(m => m.Mode != MatchMode.TwoPlayers);
}
