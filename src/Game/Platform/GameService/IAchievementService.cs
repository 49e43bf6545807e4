namespace Game.Platform.GameService;

/// <summary>Achievements of the signed-in player, and the service's screen of them.</summary>
public interface IAchievementService
{
    /// <summary>Sets the progress of an achievement in percent (100 unlocks it), then answers whether it was taken.</summary>
    void ReportProgress(string id, double percent, Action<bool>? onReported);

    /// <summary>Advances an incremental achievement by a number of steps, then answers whether it was taken.</summary>
    void Increment(string id, int steps, Action<bool>? onReported);

    void ShowScreen();
}
