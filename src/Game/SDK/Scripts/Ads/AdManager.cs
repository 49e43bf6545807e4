using System.Collections;
using Engine;
using Game.SDK.Scripts.Ads.Admob;

namespace Game.SDK.Scripts.Ads;

/// <summary>
/// The one place the game asks for advertising: the banner, interstitials between matches and rewarded ads.
/// Found or created on first use and kept across scene loads. The adapter's notifications are turned into
/// the callers' callbacks one frame later, in the order they arrived, so a caller's code never runs inside
/// an ad network event.
/// </summary>
public sealed class AdManager : Component
{
    private readonly Queue<Action> m_queueCallbacks = new();
    private Action? m_actionInterstitialOpen;
    private Action? m_actionInterstitialClose;
    private Action? m_actionRewardOpen;
    private Action? m_actionRewardClose;
    private Action? m_actionRewardComplete;
    private IAdsManager? m_adsManager;
    private bool m_isEnableRemoveAds;
    private bool m_donShowPauseAds;
    private readonly List<Action?> listTest = new();

    /// <summary>The facade: the one already made, one found in the loaded scenes, or a new node "AdManager".</summary>
    public static AdManager Instance => FacadeSlot<AdManager>.Current();

    /// <summary>The adapter, once <see cref="Init"/> has made it.</summary>
    internal IAdsManager? AdsManager => m_adsManager;

    protected override void Created() => Node.KeepOnLoad();

    /// <summary>Creates and starts the ad network adapter. Boot calls it once; later calls change nothing.</summary>
    public void Init() => Init(GetAdsManager());

    internal void Init(IAdsManager adsManager)
    {
        // A second adapter would put up a second banner and double every load.
        if (m_adsManager is not null) return;
        m_adsManager = adsManager;
        m_adsManager.Init(CallbackWaitAction, CallbackInitComplete, CallbackInterstitialOpen, CallbackInterstitialClose,
            CallbackRewardOpen, CallbackRewardClose, CallbackRewardComplete);
        m_donShowPauseAds = true;
    }

    private IAdsManager GetAdsManager() => new AdmobManager(World);

    // ---- banner ----

    public void ShowBanner(BANNER_TYPE type)
    {
        if (m_isEnableRemoveAds) return;
        m_adsManager?.ShowBanner(type);
    }

    /// <summary>Hides whatever the remove-ads switch says.</summary>
    public void HideBanner(BANNER_TYPE type) => m_adsManager?.HideBanner(type);

    /// <summary>Banner slots report no state changes; kept so callers can subscribe as to the other kinds.</summary>
    public void AddChangeBannerStateEvent(Action<BANNER_STATE> actionChangeState, BANNER_TYPE type) { }

    public void RemoveChangeBannerStateEvent(Action<BANNER_STATE> actionChangeState, BANNER_TYPE type) { }

    private BANNER_STATE GetBannerState(BANNER_TYPE type) => m_adsManager?.GetBannerState(type) ?? BANNER_STATE.NONE;

    /// <summary>Turning it on hides the banner at once; turning it off shows nothing until the next <see cref="ShowBanner"/>.</summary>
    public void SetRemoveAds(bool isRemoveAds)
    {
        m_isEnableRemoveAds = isRemoveAds;
        if (isRemoveAds) HideBanner(BANNER_TYPE.NORMAL);
    }

    // ---- interstitial ----

    /// <summary>
    /// Shows the interstitial when one can be shown now; <paramref name="onOpen"/> and <paramref name="onClose"/>
    /// then run a frame after it opens and closes. Otherwise (none ready, or remove-ads on) both run at once, in
    /// that order, so a caller that goes on in <paramref name="onClose"/> always goes on.
    /// </summary>
    public void ShowInterstitial(INTERSTITIAL_TYPE type, Action? onOpen = null, Action? onClose = null)
    {
        if (!m_isEnableRemoveAds)
        {
            m_donShowPauseAds = false;
            if (GetInsterstitialState(type) == INTERSTITIAL_STATE.LOAD_SUCCESS)
            {
                m_actionInterstitialOpen = onOpen;
                m_actionInterstitialClose = onClose;
                m_adsManager!.ShowInterstitial(type);
                return;
            }
        }
        onOpen?.Invoke();
        onClose?.Invoke();
    }

    /// <summary>The adapter's answer; the query itself may start a new load, so a failed slot answers LOADING.</summary>
    public INTERSTITIAL_STATE GetInsterstitialState(INTERSTITIAL_TYPE type) =>
        m_adsManager?.GetInterstitialState(type) ?? INTERSTITIAL_STATE.NONE;

    public void AddChangeInterstitialStateEvent(Action<INTERSTITIAL_STATE> onChangeState, INTERSTITIAL_TYPE type) =>
        m_adsManager?.AddChangeInterstitialState(type, onChangeState);

    public void RemoveChangeInterstitialStateEvent(Action<INTERSTITIAL_STATE> onChangeState, INTERSTITIAL_TYPE type) =>
        m_adsManager?.RemoveChangeInterstitialState(type, onChangeState);

    // ---- rewarded ----

    /// <summary>
    /// Shows the rewarded ad of that key; callers ask <see cref="GetRewardState"/> for LOAD_SUCCESS first. When there
    /// is nothing to show, <paramref name="onClose"/> still runs (a frame later), so a caller waiting on it goes on.
    /// </summary>
    public void ShowReward(REWARD_AD_TYPE type, Action? onOpen, Action? onClose, Action? onRewarded)
    {
        m_actionRewardOpen = onOpen;
        m_actionRewardClose = onClose;
        m_actionRewardComplete = onRewarded;
        m_donShowPauseAds = false;
        if (m_adsManager is null) CallbackRewardClose();
        else m_adsManager.ShowReward(type);
    }

    public void AddEventChangeRewardState(Action<REWARD_AD_STATE> onChangeState, REWARD_AD_TYPE type) =>
        m_adsManager?.AddChangeRewardState(type, onChangeState);

    public void RemoveEventChangeRewardState(Action<REWARD_AD_STATE> onChangeState, REWARD_AD_TYPE type) =>
        m_adsManager?.RemoveChangeRewardState(type, onChangeState);

    public REWARD_AD_STATE GetRewardState(REWARD_AD_TYPE type) => m_adsManager?.GetRewardState(type) ?? REWARD_AD_STATE.NONE;

    // ---- pause ads ----

    public void SetPauseAds(bool isEnable) => m_donShowPauseAds = isEnable;

    public void ShowPauseInterstitial() => m_donShowPauseAds = true;

    public bool GetShowPauseAds => m_donShowPauseAds;

    // ---- pending list: one action a frame ----

    /// <summary>Queues an action for a later frame; one queued action runs per frame, in order.</summary>
    public void AddTest(Action? action) => listTest.Add(action);

    protected override void Update()
    {
        if (listTest.Count == 0) return;
        // Taken out before it runs, so an action that fails is not run again every frame.
        var action = listTest[0];
        listTest.RemoveAt(0);
        action?.Invoke();
    }

    // ---- the adapter's notifications ----

    private void CallbackInitComplete() { }

    private void CallbackInterstitialOpen() => AddCallbackEventIfSet(m_actionInterstitialOpen);

    private void CallbackInterstitialClose() => AddCallbackEventIfSet(m_actionInterstitialClose);

    private void CallbackRewardOpen() => AddCallbackEventIfSet(m_actionRewardOpen);

    private void CallbackRewardClose() => AddCallbackEventIfSet(m_actionRewardClose);

    // The reward callback is read when the queued entry runs, so a newer ShowReward's callback wins.
    private void CallbackRewardComplete()
    {
        if (m_actionRewardComplete is not null) AddCallbackEvent(() => m_actionRewardComplete?.Invoke());
    }

    private void AddCallbackEventIfSet(Action? callBackAction)
    {
        if (callBackAction is not null) AddCallbackEvent(callBackAction);
    }

    private void AddCallbackEvent(Action callBackAction)
    {
        m_queueCallbacks.Enqueue(callBackAction);
        StartCoroutine(CallbackEvent());
    }

    // Several of these may be pending; the first to resume empties the queue, the others find it empty.
    // A routine started before this frame's routine step would resume from its first wait in this same frame,
    // so it waits until the frame count has moved on: callbacks never run in the frame their notice came in.
    private IEnumerator CallbackEvent()
    {
        long arrivedInFrame = World.Time.FrameCount;
        do yield return null;
        while (World.Time.FrameCount == arrivedInFrame);
        while (m_queueCallbacks.Count > 0) m_queueCallbacks.Dequeue().Invoke();
    }

    private void CallbackWaitAction(float waitTime, Action waitAction) => StartCoroutine(WaitAction(waitTime, waitAction));

    private IEnumerator WaitAction(float waitTime, Action? waitAction)
    {
        yield return new WaitForSeconds(waitTime);
        waitAction?.Invoke();
    }
}
