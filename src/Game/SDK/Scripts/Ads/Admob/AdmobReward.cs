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
    private IRewardedAd? m_rewardAds;
    private REWARD_AD_TYPE m_type = REWARD_AD_TYPE.NORMAL;
    private REWARD_AD_STATE m_state = REWARD_AD_STATE.NONE;
    private string m_id = "";
    private Action? m_onOpen;
    private Action? m_onClose;
    private Action? m_onComplete;
    private readonly StateSubscribers<REWARD_AD_STATE> m_onChangeState = new();

    public AdmobReward(World world, IAdNetwork network)
    {
        m_world = world;
        m_network = network;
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
        if (m_rewardAds is not null)
        {
            m_rewardAds.Destroy();
            m_rewardAds = null;
        }
        ChangeState(REWARD_AD_STATE.LOADING);
        m_network.LoadRewardedAd(GetRewardID(), new AdRequest(), CallbackLoad);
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
        if (m_rewardAds is null) m_onClose?.Invoke();
        else m_rewardAds.Show(CallbackRewarded);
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
        var setting = AdsSetting.Load(m_world);
        bool log = setting?.GetEnableLog == true;
        if (ad is null || error is not null)
        {
            ad?.Destroy();
            ChangeState(REWARD_AD_STATE.LOAD_FAIL);
            if (log) m_world.Log.Error($"Admob_Reward {m_type} OnAdFailedToLoad : {AdmobLog.ErrorText(error)}");
            return;
        }
        m_rewardAds = ad;
        ad.FullScreenContentFailed += CallbackOpenFailed;
        ad.FullScreenContentOpened += CallbackOpen;
        ad.FullScreenContentClosed += CallbackClose;
        ChangeState(REWARD_AD_STATE.LOAD_SUCCESS);
        SetLog(setting);
        if (log) m_world.Log.Info($"Admob_Reward {m_type} OnAdLoaded");
    }

    // The reward's details do not matter to the game.
    private void CallbackRewarded(AdReward reward) => m_onComplete?.Invoke();

    private void CallbackOpen() => m_onOpen?.Invoke();

    private void CallbackOpenFailed(AdError error) => CallbackClose();

    // The next ad is asked for before the caller hears of the close.
    private void CallbackClose()
    {
        LoadReward();
        m_onClose?.Invoke();
    }

    private string GetRewardID()
    {
        var setting = AdsSetting.Load(m_world);
        return setting?.ChooseId(setting.GetTestAOSRewardID, setting.GetTestiOSRewardID, m_id) ?? m_id;
    }

    private void SetLog(AdsSetting? setting)
    {
        if (setting?.GetEnableLog != true || m_rewardAds is null) return;
        AdmobLog.AttachFullScreen(m_rewardAds, m_world.Log, $"Admob_Reward {m_type}");
    }
}
