namespace Game.Platform.GameService;

/// <summary>An achievement as the service is configured with it; <see cref="TotalSteps"/> above 0 makes it incremental.</summary>
public sealed record AchievementDefinition(string Id, string Name, string Description, int TotalSteps = 0)
{
    public bool IsIncremental => TotalSteps > 0;
}
