/*
 * Holds the reasons Referee.Take returns instead of null; the room still counts a text refused
 * this way as taken, so its number is used up.
 */
using BattleRules;

namespace BattleServer.Refereeing;

/// <summary>What a player is told when the referee does not take a text.</summary>
public static class RefereeRefusals
{
    public const string RollRunning = BattleMatch.RollTooSoon;
    public const string RecordTaken = "Your record is in already: it is sent once a match.";
    public const string DiceOffOver = "The dice-off is decided: a record comes before it.";
    public const string NotARecord = "That is not a player record.";
    /// <summary>
    /// Checked on FIRST= and REPLAY= records alike: a number field of 0 passes, 7 is refused.
    /// </summary>
    public const string NumberForged = "Dice-off numbers are drawn by the server: a record carries 0.";
    public const string ReplayTooEarly = "A replay is asked for once the match is over.";
    public const string ReplayAsked = "You have asked for a replay already.";

    /// <summary>
    /// Quotes the prefix that matched, not the rest of the player's text.
    /// </summary>
    public static string ServersWord(string word) => $"\"{word}\" texts are the server's own: a game asks for its roll with ROLL.";
}
