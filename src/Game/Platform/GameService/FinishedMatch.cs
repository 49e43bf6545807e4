namespace Game.Platform.GameService;

/// <summary>
/// A match as it ended. Side 1 is this device's player (in a battle the local side, with two players 1P); the
/// rolls, ladders and snakes are side 1's. <see cref="PointsTotal"/> is the points total once the match's points
/// were added. <see cref="EndNote"/> says why a match ended before a token reached 100 (a battle whose opponent
/// left, or whose connection was lost); it is empty for a match played out. <see cref="Why"/> is a battle's end
/// as a code (the battle controller's GoalEnd, LeftEnd and the others); empty for a match on this device.
/// </summary>
public sealed record FinishedMatch(MatchMode Mode, int WinnerSide, string Opponent, int Rolls, int Ladders, int Snakes,
    long PointsTotal, string EndNote, DateTime EndedAt, string Why = "")
{
    public bool Side1Won => WinnerSide == 1;

    /// <summary>The matches where one player plays from this device; they make the win rate, the streak and the fastest win.</summary>
    public bool HasOnePlayerHere => Mode != MatchMode.TwoPlayers;

    /// <summary>A win in this many rolls counts as the fastest only when it was played out to square 100.</summary>
    public bool IsPlayedOutWin => HasOnePlayerHere && Side1Won && EndNote.Length == 0;
}
