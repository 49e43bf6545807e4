namespace BattleRules;

/// <summary>Why a battle ended.</summary>
public enum BattleEnd
{
    None,

    /// <summary>The winner's token reached square 100.</summary>
    Goal,

    /// <summary>The loser left the room.</summary>
    Left,

    /// <summary>The loser's connection dropped and its seat hold ran out.</summary>
    Dropped,

    /// <summary>The room was closed for lack of play; the player who stayed with it wins.</summary>
    Idle,

    /// <summary>The server went down before the end: nobody wins.</summary>
    NoContest,
}
