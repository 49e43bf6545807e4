using BattleServer.Protocol;

namespace BattleServer.Rooms;

/// <summary>The answer for the player coming back, and how long its seat stood empty (zero for a live seat).</summary>
public readonly record struct ResumeOutcome(ResumeReply Reply, TimeSpan Away);
