namespace BattleRules;

/// <summary>Where a battle stands.</summary>
public enum BattlePhase
{
    /// <summary>Both players are in; who starts is not decided yet.</summary>
    DiceOff,

    /// <summary>Turns alternate, one roll each.</summary>
    Playing,

    /// <summary>A token reached the goal, or a player went; a replay both ask for starts a new dice-off.</summary>
    Ended,
}
