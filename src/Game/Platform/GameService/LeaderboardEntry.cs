namespace Game.Platform.GameService;

/// <summary>One player's best score on a leaderboard and its rank (1 is the top).</summary>
public sealed record LeaderboardEntry(long Rank, string PlayerName, long Score, DateTime SubmittedAt, bool IsLocalPlayer);
