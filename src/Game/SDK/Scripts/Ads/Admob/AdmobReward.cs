using Engine;
using Game.Platform.Ads;

namespace Game.SDK.Scripts.Ads.Admob;

// Imported inside the namespace: from here the folder namespace Ads.AdsSetting would otherwise hide its type AdsSetting.
using Game.SDK.Scripts.Ads.AdsSetting;

/// <summary>
/// One rewarded slot: at most one loaded ad, its load state told to subscribers, and the next ad loaded as soon
/// as the shown one closes or fails to show. It reports the ad opened, the reward earned and the ad closed.
/// Failed loads are not retried on a timer: a state query reloads after a failure.
/// </summary>
public sealed class AdmobReward
{
    private readonly World m_world;
    private readonly IAdNetwork m_network;
    private readonly AdsSetting m_setting;
    private IRewardedAd? m_rewardAds;
    private FullScreenAdHold? m_hold;
    private REWARD_AD_TYPE m_type = REWARD_AD_TYPE.NORMAL;
    private REWARD_AD_STATE m_state = REWARD_AD_STATE.NONE;
    private string m_id = "";
    private Action? m_onOpen;
    private Action? m_onClose;
    private Action? m_onComplete;
    private readonly StateSubscribers<REWARD_AD_STATE> m_onChangeState = new();

    /// <param name="setting">The configuration as read at start: test mode and logging do not change mid-run.</param>
    public AdmobReward(World world, IAdNetwork network, AdsSetting setting)
    {
        m_world = world;
        m_network = network;
        m_setting = setting;
    }

    /// <summary>Stores the slot's values; nothing is loaded.</summary>
    public void Init(REWARD_AD_TYPE type, string id, Action? onOpen, Action? onClose, Action? onComplete)
    {
        m_type = type;
        m_id = id ?? "";
        m_onOpen = onOpen;
        m_onClose = onClose;
        m_onComplete = onComplete;
    }

    /// <summary>Drops the held ad, tells subscribers LOADING, and asks for a new one.</summary>
    public void LoadReward()
    {
        bool closeUnheard = LetGoOfHeldAd();
        ChangeState(REWARD_AD_STATE.LOADING);
        m_network.LoadRewardedAd(GetRewardID(), new AdRequest(), CallbackLoad);
        if (closeUnheard) m_onClose?.Invoke();
    }

    // The ad's own close will not reach the slot any more: true tells the caller to run the close action itself.
    private bool LetGoOfHeldAd()
    {
        if (m_hold is null) return false;
        bool wasOnScreen = m_hold.LetGo();
        m_hold = null;
        m_rewardAds = null;
        return wasOnScreen;
    }

    /// <summary>The load state; a failed slot starts a new load first and answers LOADING.</summary>
    public REWARD_AD_STATE GetState
    {
        get
        {
            if (m_state == REWARD_AD_STATE.LOAD_FAIL) LoadReward();
            return m_state;
        }
    }

    /// <summary>Shows the held ad. With none held nothing can open, so the close action runs for whoever waits on it.</summary>
    public void Show()
    {
        if (m_rewardAds is null)
        {
            m_onClose?.Invoke();
            return;
        }
        m_hold!.IsOnScreen = true;
        m_rewardAds.Show(CallbackRewarded);
    }

    public void AddChangeState(Action<REWARD_AD_STATE> onChange) => m_onChangeState.Add(onChange);

    public void RemoveChangeState(Action<REWARD_AD_STATE> onChange) => m_onChangeState.Remove(onChange);

    private void ChangeState(REWARD_AD_STATE state)
    {
        m_state = state;
        m_onChangeState.Notify(state);
    }

    private void CallbackLoad(IRewardedAd? ad, AdError? error)
    {
        bool log = m_setting.GetEnableLog;
        if (ad is null || error is not null)
        {
            ad?.Destroy();
            ChangeState(REWARD_AD_STATE.LOAD_FAIL);
            if (log) m_world.Log.Error($"Admob_Reward {m_type} OnAdFailedToLoad : {AdmobLog.ErrorText(error)}");
            return;
        }
        // One ad at a time: a held one (two loads were outstanding) is destroyed before the next is held.
        LetGoOfHeldAd();
        m_rewardAds = ad;
        m_hold = new FullScreenAdHold(ad, CallbackOpenFailed, CallbackOpen, CallbackClose);
        ChangeState(REWARD_AD_STATE.LOAD_SUCCESS);
        SetLog();
        if (log) m_world.Log.Info($"Admob_Reward {m_type} OnAdLoaded");
    }

    // The reward's details do not matter to the game.
    private void CallbackRewarded(AdReward reward) => m_onComplete?.Invoke();

    private void CallbackOpen() => m_onOpen?.Invoke();

    private void CallbackOpenFailed(AdError error) => CallbackClose();

    // The next ad is asked for before the caller hears of the close.
    private void CallbackClose()
    {
        if (m_hold is not null) m_hold.IsOnScreen = false;
        LoadReward();
        m_onClose?.Invoke();
    }

    private string GetRewardID() => m_setting.ChooseId(m_setting.GetTestAOSRewardID, m_setting.GetTestiOSRewardID, m_id);

    private void SetLog()
    {
        if (!m_setting.GetEnableLog || m_hold is null) return;
        m_hold.AttachLog(m_world.Log, $"Admob_Reward {m_type}");
    }
}
