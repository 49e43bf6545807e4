namespace Game.Platform.GameService;

/// <summary>
/// An achievement as the service is configured with it; <see cref="TotalSteps"/> above 0 makes it incremental.
/// <see cref="Icon"/> names its picture in the atlas (none: the service's plain trophy).
/// </summary>
public sealed record AchievementDefinition(string Id, string Name, string Description, int TotalSteps = 0, string Icon = "")
{
    public bool IsIncremental => TotalSteps > 0;
}
