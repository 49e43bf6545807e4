namespace BattleRules;

/// <summary>A battle's state as it is kept outside the process, so another server can take the match on where it stood.</summary>
public sealed record BattleMatchState(BattlePhase Phase, int Square1, int Square2, int Turn, int Rolls, int Winner, BattleEnd EndReason);
