using Engine;
using Game.Platform.Ads;

namespace Game.SDK.Scripts.Ads.Admob;

// Imported inside the namespace: from here the folder namespace Ads.AdsSetting would otherwise hide its type AdsSetting.
using Game.SDK.Scripts.Ads.AdsSetting;

/// <summary>
/// One interstitial slot: at most one loaded ad, its load state told to subscribers, and the next ad loaded as
/// soon as the shown one closes or fails to show. Failed loads are not retried on a timer: a state query
/// reloads when the last load failed or the held ad can no longer be shown, so LOAD_SUCCESS always means an
/// ad that can be shown now.
/// </summary>
public sealed class AdmobInterstitial
{
    private readonly World m_world;
    private readonly IAdNetwork m_network;
    private readonly AdsSetting m_setting;
    private IInterstitialAd? interstitialAd;
    private FullScreenAdHold? m_hold;
    private INTERSTITIAL_TYPE type = INTERSTITIAL_TYPE.NORMAL;
    private INTERSTITIAL_STATE m_state = INTERSTITIAL_STATE.NONE;
    private string m_id = "";
    private Action? m_onOpen;
    private Action? m_onClose;
    private readonly StateSubscribers<INTERSTITIAL_STATE> m_onChangeState = new();

    /// <param name="setting">The configuration as read at start: test mode and logging do not change mid-run.</param>
    public AdmobInterstitial(World world, IAdNetwork network, AdsSetting setting)
    {
        m_world = world;
        m_network = network;
        m_setting = setting;
    }

    /// <summary>Stores the slot's values; nothing is loaded.</summary>
    public void Init(INTERSTITIAL_TYPE type, string id, Action? onOpen, Action? onClose)
    {
        this.type = type;
        m_id = id ?? "";
        m_onOpen = onOpen;
        m_onClose = onClose;
    }

    /// <summary>Drops the held ad and asks for a new one; subscribers hear LOADING before any result.</summary>
    public void LoadIInterstitial()
    {
        bool closeUnheard = LetGoOfHeldAd();
        var request = new AdRequest();
        m_network.LoadInterstitialAd(GetInterstitialID(), request, CallbackLoad);
        ChangeState(INTERSTITIAL_STATE.LOADING);
        if (closeUnheard) m_onClose?.Invoke();
    }

    public INTERSTITIAL_STATE GetState
    {
        get
        {
            if (m_state == INTERSTITIAL_STATE.LOAD_SUCCESS && (interstitialAd is null || !interstitialAd.CanShowAd()))
                LoadIInterstitial();
            if (m_state == INTERSTITIAL_STATE.LOAD_FAIL) LoadIInterstitial();
            return m_state;
        }
    }

    /// <summary>Shows the held ad. With none held nothing can open, so the close action runs for whoever waits on it.</summary>
    public void Show()
    {
        if (interstitialAd is null)
        {
            m_onClose?.Invoke();
            return;
        }
        m_hold!.IsOnScreen = true;
        interstitialAd.Show();
    }

    public void AddChangeState(Action<INTERSTITIAL_STATE> onChange) => m_onChangeState.Add(onChange);

    public void RemoveChangeState(Action<INTERSTITIAL_STATE> onChange) => m_onChangeState.Remove(onChange);

    /// <summary>Destroys the held ad; one that was on the screen counts as closed, so the close action still runs once.</summary>
    public void Release()
    {
        if (LetGoOfHeldAd()) m_onClose?.Invoke();
    }

    // The ad's own close will not reach the slot any more: true tells the caller to run the close action itself.
    private bool LetGoOfHeldAd()
    {
        if (m_hold is null) return false;
        bool wasOnScreen = m_hold.LetGo();
        m_hold = null;
        interstitialAd = null;
        return wasOnScreen;
    }

    private void ChangeState(INTERSTITIAL_STATE state)
    {
        m_state = state;
        m_onChangeState.Notify(state);
    }

    private void CallbackLoad(IInterstitialAd? ad, AdError? error)
    {
        bool log = m_setting.GetEnableLog;
        if (ad is null || error is not null)
        {
            ad?.Destroy();
            ChangeState(INTERSTITIAL_STATE.LOAD_FAIL);
            if (log) m_world.Log.Error($"Admob_Interstitial {type} OnAdFailedToLoad : {AdmobLog.ErrorText(error)}");
            return;
        }
        // One ad at a time: a held one (two loads were outstanding) is destroyed before the next is held.
        LetGoOfHeldAd();
        interstitialAd = ad;
        m_hold = new FullScreenAdHold(ad, CallbackOpenFailed, CallbackOpen, CallbackClose);
        SetLog();
        ChangeState(INTERSTITIAL_STATE.LOAD_SUCCESS);
        if (log) m_world.Log.Info($"Admob_Interstitial {type} OnAdLoaded");
    }

    private void CallbackOpen() => m_onOpen?.Invoke();

    private void CallbackOpenFailed(AdError error) => CallbackClose();

    // The next ad is asked for before the caller hears of the close.
    private void CallbackClose()
    {
        if (m_hold is not null) m_hold.IsOnScreen = false;
        LoadIInterstitial();
        m_onClose?.Invoke();
    }

    private string GetInterstitialID() =>
        m_setting.ChooseId(m_setting.GetTestAOSInterstitialID, m_setting.GetTestiOSInterstitialID, m_id);

    private void SetLog()
    {
        if (!m_setting.GetEnableLog || m_hold is null) return;
        m_hold.AttachLog(m_world.Log, $"Admob_Interstitial {type}");
    }
}
