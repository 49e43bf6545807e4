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
    private IInterstitialAd? interstitialAd;
    private INTERSTITIAL_TYPE type = INTERSTITIAL_TYPE.NORMAL;
    private INTERSTITIAL_STATE m_state = INTERSTITIAL_STATE.NONE;
    private string m_id = "";
    private Action? m_onOpen;
    private Action? m_onClose;
    private readonly StateSubscribers<INTERSTITIAL_STATE> m_onChangeState = new();

    public AdmobInterstitial(World world, IAdNetwork network)
    {
        m_world = world;
        m_network = network;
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
        Release();
        var request = new AdRequest();
        m_network.LoadInterstitialAd(GetInterstitialID(), request, CallbackLoad);
        ChangeState(INTERSTITIAL_STATE.LOADING);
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
        if (interstitialAd is null) m_onClose?.Invoke();
        else interstitialAd.Show();
    }

    public void AddChangeState(Action<INTERSTITIAL_STATE> onChange) => m_onChangeState.Add(onChange);

    public void RemoveChangeState(Action<INTERSTITIAL_STATE> onChange) => m_onChangeState.Remove(onChange);

    public void Release()
    {
        if (interstitialAd is null) return;
        interstitialAd.Destroy();
        interstitialAd = null;
    }

    private void ChangeState(INTERSTITIAL_STATE state)
    {
        m_state = state;
        m_onChangeState.Notify(state);
    }

    private void CallbackLoad(IInterstitialAd? ad, AdError? error)
    {
        var setting = AdsSetting.Load(m_world);
        bool log = setting?.GetEnableLog == true;
        if (ad is null || error is not null)
        {
            ad?.Destroy();
            ChangeState(INTERSTITIAL_STATE.LOAD_FAIL);
            if (log) m_world.Log.Error($"Admob_Interstitial {type} OnAdFailedToLoad : {AdmobLog.ErrorText(error)}");
            return;
        }
        interstitialAd = ad;
        ad.FullScreenContentFailed += CallbackOpenFailed;
        ad.FullScreenContentOpened += CallbackOpen;
        ad.FullScreenContentClosed += CallbackClose;
        SetLog(setting);
        ChangeState(INTERSTITIAL_STATE.LOAD_SUCCESS);
        if (log) m_world.Log.Info($"Admob_Interstitial {type} OnAdLoaded");
    }

    private void CallbackOpen() => m_onOpen?.Invoke();

    private void CallbackOpenFailed(AdError error) => CallbackClose();

    // The next ad is asked for before the caller hears of the close.
    private void CallbackClose()
    {
        LoadIInterstitial();
        m_onClose?.Invoke();
    }

    private string GetInterstitialID()
    {
        var setting = AdsSetting.Load(m_world);
        return setting?.ChooseId(setting.GetTestAOSInterstitialID, setting.GetTestiOSInterstitialID, m_id) ?? m_id;
    }

    private void SetLog(AdsSetting? setting)
    {
        if (setting?.GetEnableLog != true || interstitialAd is null) return;
        AdmobLog.AttachFullScreen(interstitialAd, m_world.Log, $"Admob_Interstitial {type}");
    }
}
