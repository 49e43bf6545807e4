using Game.Platform.GameService;

namespace Game.SDK.Scripts.GameService;

/// <summary>
/// The platform game service as the game sees it: sign-in, achievements, a leaderboard and one cloud save file.
/// Every outcome comes back through a callback or an event; only <see cref="IsLogin"/> and
/// <see cref="GetSaveDataValid"/> answer at once.
/// </summary>
public interface IGameService
{
    GameServiceManager.SaveDataValid GetSaveDataValid { get; }

    void Init();

    void AddEventChangeLogin(Action<bool> actionChangeLogin);

    void RemoveEventChangeLogin(Action<bool> actionChangeLogin);

    void AddEventChangeSaveFile(Action<GameServiceManager.SaveDataValid> actionChangeSaveFile);

    void RemoveEventChangeSaveFile(Action<GameServiceManager.SaveDataValid> actionChangeSaveFile);

    bool IsLogin();

    void Login(Action<bool>? actionLoginResult = null, Action? onCompleteSaveFile = null);

    void Logout();

    /// <summary>Unlocks the achievement.</summary>
    void ReportAchievemnet(string id);

    /// <summary>Advances an incremental achievement by <paramref name="step"/>.</summary>
    void ReportAchievemnet(string id, int step);

    void ShowAchievement();

    void ReportLeaderboard(long score, string id);

    /// <summary>Opens the list of all leaderboards.</summary>
    void ShowLeaderboard();

    /// <summary>Opens one leaderboard.</summary>
    void ShowLeaderboard(string id);

    /// <summary>Stores a finished match in the player's history and totals.</summary>
    void RecordMatch(FinishedMatch match);

    /// <summary>Opens the statistics screen of the player's matches.</summary>
    void ShowStatistics();

    void SaveData(byte[] data, Action<bool>? actionSaveResult = null);

    void LoadData(Action<bool, byte[]?>? actionLoadResult = null);
}
