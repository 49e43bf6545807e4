namespace Game;

/// <summary>The kinds of text of a battle, as the game reads them from the server.</summary>
public enum BattleTextKind
{
    /// <summary>"FIRST=" and the opponent's player record, with the dice-off number the server drew for it.</summary>
    First,

    /// <summary>"MOVE=" and the server's roll for the side to move, whichever side asked.</summary>
    Move,

    /// <summary>"REPLAY=" and the opponent's player record: it asks for another match.</summary>
    Replay,

    /// <summary>"MYNUM=" and this side's own dice-off number, drawn by the server.</summary>
    MyNumber,

    /// <summary>"END=" and the seat the server declared the winner, for an end the boards cannot see (a room closed for idling).</summary>
    End,
}
