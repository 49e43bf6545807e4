namespace BattleRules;

/// <summary>
/// The battle's texts as both sides write them. A game sends its record (FIRST=, REPLAY=) and asks for its roll
/// (ROLL); the server alone writes the dice: each seat's dice-off number (MYNUM= to the seat, inside the opponent's
/// FIRST= record to the other), every roll (MOVE= to both) and a result the boards cannot see for themselves (END=).
/// </summary>
public static class BattleWords
{
    public const string First = "FIRST=", Replay = "REPLAY=", Roll = "ROLL", Move = "MOVE=", MyNumber = "MYNUM=", End = "END=";

    /// <summary>The why of an END= text for a room closed for lack of play.</summary>
    public const string IdleEnd = "idle";
}
