namespace Game.Platform.GameService;

/// <summary>One online battle as it ended for the local player: won or lost, why, and against whom.</summary>
public sealed record BattleResult(bool Won, string Why, string Opponent, DateTime EndedAt);
