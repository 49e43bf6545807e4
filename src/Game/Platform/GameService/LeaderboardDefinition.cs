namespace Game.Platform.GameService;

/// <summary>A leaderboard as the service is configured with it.</summary>
public sealed record LeaderboardDefinition(string Id, string Name);
