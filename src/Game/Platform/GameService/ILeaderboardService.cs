namespace Game.Platform.GameService;

/// <summary>Leaderboard scores of the signed-in player, and the service's leaderboard screens.</summary>
public interface ILeaderboardService
{
    /// <summary>Submits a score; the leaderboard keeps each player's best. Then answers whether it was taken.</summary>
    void ReportScore(long score, string id, Action<bool>? onReported);

    /// <summary>The screen listing every leaderboard.</summary>
    void ShowAll();

    /// <summary>The screen of one leaderboard.</summary>
    void Show(string id);
}
