namespace Game.Platform.GameService;

/// <summary>An achievement that moved: unlocked now, or an incremental one a step (or more) nearer its total.</summary>
public sealed record AchievementChange(AchievementDefinition Definition, long Steps, long Total, bool Unlocked);
