namespace Game.Platform.GameService;

/// <summary>A leaderboard as its screen shows it: the top entries and the local player's own entry, if any.</summary>
public sealed record LeaderboardStanding(LeaderboardDefinition Definition, IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? Player);
