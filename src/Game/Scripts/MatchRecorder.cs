using Engine;
using Game.Platform.GameService;
using Game.SDK.Scripts.GameService;

namespace Game;

/// <summary>
/// Hands each finished match to the game service's history, from the match controllers' ends: the mode, who won,
/// the opponent, side 1's rolls, ladders and snakes, and the points total as the match left it.
/// </summary>
public static class MatchRecorder
{
    public const string ComputerName = "Computer", SecondPlayerName = "2P", UnnamedOpponent = "Opponent";

    /// <summary>A match on this device ended: against the computer, or between two players here (side 1 is 1P).</summary>
    public static void LocalMatchEnded(BoardController game, bool side1Won)
    {
        bool two = Vars.playerCount == 2;
        Record(game, two ? MatchMode.TwoPlayers : MatchMode.Computer, side1Won, two ? SecondPlayerName : ComputerName, "");
    }

    /// <summary>
    /// A battle ended for the local side, once: <paramref name="why"/> is the end as a code, <paramref name="note"/>
    /// says why in words when it ended before square 100.
    /// </summary>
    public static void BattleEnded(BattleManager battle, bool won, string why, string note = "")
    {
        var name = battle.comName?.Text;
        Record(battle, MatchMode.Battle, won, string.IsNullOrWhiteSpace(name) || name == "-" ? UnnamedOpponent : name, note, why);
    }

    private static void Record(BoardController game, MatchMode mode, bool side1Won, string opponent, string note, string why = "")
    {
        var tally = MatchTally.Of(game);
        var match = new FinishedMatch(mode, side1Won ? 1 : 2, opponent, game.totalTurn, tally.Ladders, tally.Snakes, Vars.winCount, note, DateTime.UtcNow, why);
        tally.Clear();
        // A match started without the boot has no service; its score report says so once already.
        var service = GameServiceManager.Instance;
        if (service.gameService is not null) service.RecordMatch(match);
    }
}
