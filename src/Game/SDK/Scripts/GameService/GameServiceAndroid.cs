using Game.Platform.GameService;

namespace Game.SDK.Scripts.GameService;

/// <summary>
/// The game service on the platform's game service: sign-in of the local player, achievements, the leaderboard
/// and one cloud save file, "saveFile". Signing in opens that file; its state is told to subscribers of the
/// save-file-change event. The platform's callbacks only set fields, raise events and call the caller back.
/// Saves and loads take turns, so each one works on the file the one before left open, and every answer,
/// a refusal included, comes on the main thread a frame or more after the call.
/// </summary>
public sealed class GameServiceAndroid : IGameService
{
    private const string SaveFileName = "saveFile";

    private GameServiceManager.SaveDataValid m_saveDataValid;
    private SavedGameHandle? saveGameData;
    private Action<GameServiceManager.SaveDataValid>? eventChangeSaveFile;
    private Action<bool>? eventChangeLogin;
    private bool m_isLogin;
    private readonly SaveFileTurns m_turns = new();

    private static IGameServicePlatform Platform =>
        GameServicePlatform.Active ?? throw new InvalidOperationException("GameServiceAndroid.Init must run before any other call.");

    public GameServiceManager.SaveDataValid GetSaveDataValid => m_saveDataValid;

    public void Init()
    {
        m_isLogin = false;
        GameServicePlatform.DebugLogEnabled = true;
        GameServicePlatform.Activate();
        SetSaveDataValid(false, DateTime.Now);
    }

    public void AddEventChangeLogin(Action<bool> actionChangeLogin) => AtomicEvent.Add(ref eventChangeLogin, actionChangeLogin);

    public void RemoveEventChangeLogin(Action<bool> actionChangeLogin) => AtomicEvent.Remove(ref eventChangeLogin, actionChangeLogin);

    public void AddEventChangeSaveFile(Action<GameServiceManager.SaveDataValid> actionChangeSaveFile) =>
        AtomicEvent.Add(ref eventChangeSaveFile, actionChangeSaveFile);

    public void RemoveEventChangeSaveFile(Action<GameServiceManager.SaveDataValid> actionChangeSaveFile) =>
        AtomicEvent.Remove(ref eventChangeSaveFile, actionChangeSaveFile);

    /// <summary>Signed in as far as both the platform and this game know (a logout here keeps the platform signed in).</summary>
    public bool IsLogin() => Platform.IsSignedIn && m_isLogin;

    public void Login(Action<bool>? actionLoginResult = null, Action? onCompleteSaveFile = null)
    {
        Platform.SignIn(success =>
        {
            m_isLogin = success;
            actionLoginResult?.Invoke(success);
            eventChangeLogin?.Invoke(success);
            if (success) LoadSaveData(onCompleteSaveFile);
            else onCompleteSaveFile?.Invoke();
        });
    }

    /// <summary>Signs the game out; no request goes to the platform, which may still count the player signed in.</summary>
    public void Logout()
    {
        m_isLogin = false;
        SetSaveDataValid(false, DateTime.Now);
        eventChangeLogin?.Invoke(false);
    }

    // Achievement and score reports are fire-and-forget: their outcome changes nothing in the game.
    public void ReportAchievemnet(string id) => Platform.Achievements.ReportProgress(id, 100.0, null);

    public void ReportAchievemnet(string id, int step) => Platform.Achievements.Increment(id, step, null);

    public void ShowAchievement() => Platform.Achievements.ShowScreen();

    public void ReportLeaderboard(long score, string id)
    {
        if (Platform.IsSignedIn) Platform.Leaderboards.ReportScore(score, id, null);
    }

    public void ShowLeaderboard() => Platform.Leaderboards.ShowAll();

    public void ShowLeaderboard(string id) => Platform.Leaderboards.Show(id);

    // Like the reports, a match is recorded fire-and-forget: the match has ended whether or not it was stored.
    public void RecordMatch(FinishedMatch match) => Platform.Matches.Record(match, null);

    public void ShowStatistics() => Platform.Matches.ShowScreen();

    public void SaveData(byte[] data, Action<bool>? actionSaveResult = null) => m_turns.Run(next =>
    {
        void Answer(bool ok)
        {
            try { actionSaveResult?.Invoke(ok); }
            finally { next(); }
        }
        // The platform can only write a file it has opened; without one there is nothing to commit to.
        if (saveGameData is null || data is null)
        {
            Platform.Answer(() => Answer(false));
            return;
        }
        var update = new SavedGameUpdate(Description: DateTime.Now.ToString());
        Platform.SavedGames.Commit(saveGameData, update, data, (status, _) => OnSavedGameWritten(status, Answer));
    });

    public void LoadData(Action<bool, byte[]?>? actionLoadResult = null) => m_turns.Run(next =>
    {
        void Answer(bool ok, byte[]? data)
        {
            try { actionLoadResult?.Invoke(ok, data); }
            finally { next(); }
        }
        if (!m_saveDataValid.isValid)
        {
            Platform.Answer(() => Answer(false, null));
            return;
        }
        LoadSaveData(
            () => Platform.SavedGames.ReadBytes(saveGameData!, (status, data) => OnSavedGameDataRead(status, data, Answer)),
            onFailed: () => Answer(false, null));
    });

    /// <summary>Opens "saveFile" (cache first, longest playtime wins a conflict); a failure leaves the state as it was.</summary>
    private void LoadSaveData(Action? onComplete, Action? onFailed = null)
    {
        Platform.SavedGames.Open(SaveFileName, SaveSource.CacheOrNetwork, SaveConflictPolicy.LongestPlaytime,
            (status, handle) => OnSavedGameOpened(status, handle, onComplete, onFailed));
    }

    private void OnSavedGameOpened(SaveStatus status, SavedGameHandle? handle, Action? onComplete, Action? onFailed)
    {
        if (status == SaveStatus.Success && handle is not null)
        {
            SetSaveFile(handle);
            onComplete?.Invoke();
        }
        else onFailed?.Invoke();
    }

    /// <summary>After a write the file is opened again, so the handle and the state show what was written.</summary>
    private void OnSavedGameWritten(SaveStatus status, Action<bool> actionSaveResult)
    {
        if (status == SaveStatus.Success)
        {
            // The bytes are stored either way; a failed reopen only leaves the state as it was.
            LoadSaveData(() => actionSaveResult(true), onFailed: () => actionSaveResult(true));
        }
        else actionSaveResult(false);
    }

    private static void OnSavedGameDataRead(SaveStatus status, byte[]? data, Action<bool, byte[]?> actionLoadResult)
    {
        if (status == SaveStatus.Success) actionLoadResult(true, data);
        else actionLoadResult(false, null);
    }

    private void SetSaveFile(SavedGameHandle handle)
    {
        saveGameData = handle;
        SetSaveDataValid(true, handle.LastModified);
    }

    private void SetSaveDataValid(bool isValid, DateTime dateTime)
    {
        m_saveDataValid = new GameServiceManager.SaveDataValid(isValid, dateTime);
        eventChangeSaveFile?.Invoke(m_saveDataValid);
    }
}
