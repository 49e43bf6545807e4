namespace Game;

/// <summary>The kinds of text two battling games send each other.</summary>
public enum BattleTextKind
{
    /// <summary>"FIRST=" and the sender's player record: its dice-off entry.</summary>
    First,

    /// <summary>"MOVE=" and the value of the sender's roll.</summary>
    Move,

    /// <summary>"REPLAY=" and the sender's player record: it asks for another match.</summary>
    Replay,
}
