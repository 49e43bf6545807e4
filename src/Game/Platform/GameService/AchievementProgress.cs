namespace Game.Platform.GameService;

/// <summary>Where the player stands with one achievement, for the achievements screen.</summary>
public sealed record AchievementProgress(AchievementDefinition Definition, int CurrentSteps, bool Unlocked, DateTime? UnlockedAt);
