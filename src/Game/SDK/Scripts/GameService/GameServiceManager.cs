using Engine;

namespace Game.SDK.Scripts.GameService;

/// <summary>
/// The game's only door to the platform game service. It holds one implementation and forwards every call to
/// it unchanged; <see cref="Init"/> is the one place that picks the implementation, and it always picks the
/// Android one (its platform layer is the desktop service here).
/// </summary>
public sealed partial class GameServiceManager : IGameService
{
    public IGameService? gameService;

    /// <summary>The facade of the running world, made on first use; each world has its own.</summary>
    public static GameServiceManager Instance =>
        (World.Current ?? throw new InvalidOperationException("GameServiceManager.Instance is asked for off the game's thread, where no world runs."))
        .Services.Get<GameServiceManager>();

    private IGameService Service =>
        gameService ?? throw new InvalidOperationException("GameServiceManager.Init must run before any other call.");

    public SaveDataValid GetSaveDataValid => Service.GetSaveDataValid;

    public void Init()
    {
        gameService = new GameServiceAndroid();
        gameService.Init();
    }

    public void AddEventChangeLogin(Action<bool> actionChangeLogin) => Service.AddEventChangeLogin(actionChangeLogin);

    public void RemoveEventChangeLogin(Action<bool> actionChangeLogin) => Service.RemoveEventChangeLogin(actionChangeLogin);

    public void AddEventChangeSaveFile(Action<SaveDataValid> actionChangeSaveFile) => Service.AddEventChangeSaveFile(actionChangeSaveFile);

    public void RemoveEventChangeSaveFile(Action<SaveDataValid> actionChangeSaveFile) => Service.RemoveEventChangeSaveFile(actionChangeSaveFile);

    public bool IsLogin() => Service.IsLogin();

    public void Login(Action<bool>? actionLoginResult = null, Action? onCompleteSaveFile = null) =>
        Service.Login(actionLoginResult, onCompleteSaveFile);

    public void Logout() => Service.Logout();

    public void ReportAchievemnet(string id) => Service.ReportAchievemnet(id);

    public void ReportAchievemnet(string id, int step) => Service.ReportAchievemnet(id, step);

    public void ShowAchievement() => Service.ShowAchievement();

    public void ReportLeaderboard(long score, string id) => Service.ReportLeaderboard(score, id);

    public void ShowLeaderboard() => Service.ShowLeaderboard();

    public void ShowLeaderboard(string id) => Service.ShowLeaderboard(id);

    public void SaveData(byte[] data, Action<bool>? actionSaveResult = null) => Service.SaveData(data, actionSaveResult);

    public void LoadData(Action<bool, byte[]?>? actionLoadResult = null) => Service.LoadData(actionLoadResult);
}
