/*
 * Answers the game service calls from memory: the saved bytes, the login flag and the save-file
 * state are plain fields, so nothing outlasts the component. Login runs as a coroutine, while each
 * save or load queues its callback and starts a timer whose handler takes one callback off the
 * queue. Both handlers answer the caller first and then raise the save-file event through
 * SetSaveDataValid. The achievement, match and display calls only log, and a leaderboard score is
 * ignored.
 */
using System.Collections;
using Engine;
using Game.Platform.GameService;

namespace Game.SDK.Scripts.GameService;

/// <summary>
/// A stand-in for the game service when working on the game at a desk: it signs in, saves and loads after
/// short delays and writes what it was asked to do to the log. Nothing in the game creates it; a developer
/// adds it to a node when they want the service simulated without any platform behind it.
/// </summary>
public sealed class GameServiceEditor : Component, IGameService
{
    private const float LoginDelay = 1.0f;
    /// <summary>
    /// Counted from the start of Login, not from the sign-in, so it must not be smaller than
    /// LoginDelay.
    /// </summary>
    private const float SaveFileDelay = 1.5f;
    private const float SaveLoadDelay = 1.5f;

    private byte[]? m_saveData;
    private Action<GameServiceManager.SaveDataValid>? eventChangeSaveFile;
    /// <summary>
    /// Until Init or a save sets it, this is the struct's default: not valid, with
    /// DateTime.MinValue.
    /// </summary>
    private GameServiceManager.SaveDataValid m_saveDataValid;
    private Action<bool>? eventChangeLogin;
    private bool m_isLogin;

    // Each save or load is answered in turn, so a second call inside the delay does not drop the first caller.
    private readonly Queue<Action<bool>?> m_actionSaveResult = new();
    private readonly Queue<Action<bool, byte[]?>?> m_actionLoadResult = new();

    public GameServiceManager.SaveDataValid GetSaveDataValid => m_saveDataValid;

    protected override void Created() => Node.KeepOnLoad();

    /// <summary>
    /// Raises the save-file event with false, so only listeners added before this call hear the
    /// starting state.
    /// </summary>
    public void Init() => SetSaveDataValid(false);

    public void AddEventChangeLogin(Action<bool> actionChangeLogin) => AtomicEvent.Add(ref eventChangeLogin, actionChangeLogin);

    public void RemoveEventChangeLogin(Action<bool> actionChangeLogin) => AtomicEvent.Remove(ref eventChangeLogin, actionChangeLogin);

    public void AddEventChangeSaveFile(Action<GameServiceManager.SaveDataValid> actionChangeSaveFile) =>
        AtomicEvent.Add(ref eventChangeSaveFile, actionChangeSaveFile);

    public void RemoveEventChangeSaveFile(Action<GameServiceManager.SaveDataValid> actionChangeSaveFile) =>
        AtomicEvent.Remove(ref eventChangeSaveFile, actionChangeSaveFile);

    public bool IsLogin() => m_isLogin;

    public void Login(Action<bool>? actionLoginResult = null, Action? onCompleteSaveFile = null)
    {
        World.Log.Info("Login");
        StartCoroutine(SimulateLogin(actionLoginResult, onCompleteSaveFile));
    }

    /// <summary>
    /// The sign-in is announced after 1.0 s, to event listeners before the caller's own callback;
    /// the save file follows 1.5 - 1.0 = 0.5 s later.
    /// </summary>
    private IEnumerator SimulateLogin(Action<bool>? actionLoginResult, Action? onCompleteSaveFile)
    {
        yield return new WaitForSeconds(LoginDelay);
        m_isLogin = true;
        eventChangeLogin?.Invoke(true);
        actionLoginResult?.Invoke(true);
        yield return new WaitForSeconds(SaveFileDelay - LoginDelay);
        m_isLogin = true;
        onCompleteSaveFile?.Invoke();
    }

    public void Logout()
    {
        World.Log.Info("Logout");
        m_isLogin = false;
    }

    public void ReportAchievemnet(string id) => World.Log.Info("ReportAchievement " + id);

    public void ReportAchievemnet(string id, int step) => World.Log.Info("ReportAchievement " + id + "/ step :" + step);

    public void ShowAchievement() => World.Log.Info("Show Achievement");

    public void ReportLeaderboard(long score, string id)
    {
    }

    public void ShowLeaderboard() => World.Log.Info("Show Leaderboard");

    public void ShowLeaderboard(string id) => World.Log.Info("Show Leaderboard " + id);

    public void RecordMatch(FinishedMatch match) => World.Log.Info("RecordMatch " + match.Mode + " won by side " + match.WinnerSide);

    public void ShowStatistics() => World.Log.Info("Show Statistics");

    public void SaveData(byte[] data, Action<bool>? actionSaveResult = null)
    {
        // Keeps the caller's array itself, not a copy; a later load hands the same array back, so
        // changes made to it meanwhile show up there.
        m_saveData = data;
        // GetSaveDataValid reports valid at once, but listeners are told only when the delay is
        // over, with a newer time.
        m_saveDataValid = new GameServiceManager.SaveDataValid(true, DateTime.Now);
        // A null callback is queued too, keeping one entry per timer. Without it, a save with no
        // callback at 0 s followed by one with a callback at 1 s would answer the second at 1.5 s
        // instead of 2.5 s.
        m_actionSaveResult.Enqueue(actionSaveResult);
        Invoke(nameof(InvokeSaveData), SaveLoadDelay);
    }

    private void InvokeSaveData()
    {
        if (m_actionSaveResult.TryDequeue(out var callback)) callback?.Invoke(true);
        SetSaveDataValid(m_saveData is not null);
        World.Log.Info("저장 성공");
    }

    public void LoadData(Action<bool, byte[]?>? actionLoadResult = null)
    {
        m_actionLoadResult.Enqueue(actionLoadResult);
        Invoke(nameof(InvokeLoadData), SaveLoadDelay);
    }

    /// <summary>
    /// The data is looked at when the delay ends, so a save made while a load is pending is what
    /// that load returns. With nothing saved the caller gets false and null.
    /// </summary>
    private void InvokeLoadData()
    {
        if (m_actionLoadResult.TryDequeue(out var callback))
        {
            if (m_saveData is not null) callback?.Invoke(true, m_saveData);
            else callback?.Invoke(false, null);
        }
        SetSaveDataValid(m_saveData is not null);
        World.Log.Info("게임 로드 성공");
    }

    private void SetSaveDataValid(bool isValid)
    {
        m_saveDataValid = new GameServiceManager.SaveDataValid(isValid, DateTime.Now);
        eventChangeSaveFile?.Invoke(m_saveDataValid);
    }
}
