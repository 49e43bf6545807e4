using BattleRules;

namespace BattleServer.Refereeing;

/// <summary>What a referee knows that is not in its match: the turns counted, the records and names given, the replays asked for.</summary>
public sealed record RefereeState(BattleMatchState Match, int TurnNumber, string?[] Records, string[] Names, bool[] ReplayAsked);
