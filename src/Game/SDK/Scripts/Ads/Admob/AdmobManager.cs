using Engine;
using Game.Platform.Ads;

namespace Game.SDK.Scripts.Ads.Admob;

// Imported inside the namespace: from here the folder namespace Ads.AdsSetting would otherwise hide its type AdsSetting.
using Game.SDK.Scripts.Ads.AdsSetting;

/// <summary>
/// The ad network adapter: makes the banner, interstitial and rewarded slots from the configuration, starts the
/// network, issues the first loads once the network is ready, and hands every facade request to the slot of
/// its type. Without a usable configuration advertising stays off: one error line, and every request is
/// answered as if no ad had loaded.
/// </summary>
public sealed class AdmobManager : IAdsManager
{
    private readonly World m_world;
    private readonly Dictionary<BANNER_TYPE, AdmobBanner> m_dicBanner = new();
    private readonly Dictionary<INTERSTITIAL_TYPE, AdmobInterstitial> m_dicInterstitial = new();
    private readonly Dictionary<REWARD_AD_TYPE, AdmobReward> m_dicReward = new();
    private Action<float, Action>? m_waitForAction; // the facade's delayed-call service; this adapter has no delayed work yet
    private Action? m_onInitComplete;
    private Action? m_onOpenInterstitial;
    private Action? m_onCloseInterstitial;
    private Action? m_onOpenReward;
    private Action? m_onCloseReward;
    private Action? m_onCompleteReward;
    private IAdNetwork? m_network;
    private bool m_isOff;

    public AdmobManager(World world) => m_world = world;

    public void Init(Action<float, Action> waitForAction, Action onInitComplete, Action onOpenInterstitial,
        Action onCloseInterstitial, Action onOpenReward, Action onCloseReward, Action onCompleteReward)
    {
        m_waitForAction = waitForAction;
        m_onInitComplete = onInitComplete;
        m_onOpenInterstitial = onOpenInterstitial;
        m_onCloseInterstitial = onCloseInterstitial;
        m_onOpenReward = onOpenReward;
        m_onCloseReward = onCloseReward;
        m_onCompleteReward = onCompleteReward;

        var setting = AdsSetting.Load(m_world, out var problem);
        problem ??= setting!.MissingSlots();
        if (problem is not null)
        {
            m_isOff = true;
            m_world.Log.Error($"Advertising is off: {problem}.");
            return;
        }

        m_network = AdNetwork.For(m_world);
        InitBanner(setting!);
        InitInterstitial(setting!);
        InitRewarded(setting!);
        m_network.SetEventsOnMainThread(true);
        m_network.SetRequestConfiguration(new AdRequestConfiguration(setting!.testDeviceIds));
        m_network.SetPauseAppOnBackground(true);
        m_network.Initialize(CallbackInitAdmob);
    }

    private void InitBanner(AdsSetting setting)
    {
        var banner = new AdmobBanner(m_world, m_network!, setting);
        m_dicBanner[BANNER_TYPE.NORMAL] = banner;
        banner.Init(BANNER_TYPE.NORMAL, AdsSetting.IdOf(setting.GetBannerID, 0));
    }

    private void InitInterstitial(AdsSetting setting)
    {
        var interstitial = new AdmobInterstitial(m_world, m_network!, setting);
        m_dicInterstitial[INTERSTITIAL_TYPE.NORMAL] = interstitial;
        interstitial.Init(INTERSTITIAL_TYPE.NORMAL, AdsSetting.IdOf(setting.GetInterstitialID, 0),
            CallbackOpenInterstitial, CallbackCloseInterstitial);
    }

    private void InitRewarded(AdsSetting setting)
    {
        for (int k = 0; k < setting.GetRewardID.Count; k++)
        {
            var reward = new AdmobReward(m_world, m_network!, setting);
            var key = (REWARD_AD_TYPE)k;
            m_dicReward[key] = reward;
            reward.Init(key, AdsSetting.IdOf(setting.GetRewardID, k), CallbackOnOpenReward, CallbackOnCloseReward,
                CallbackOnCompleteReward);
        }
    }

    // The network's answer is not acted on where it arrives: the first loads run from the facade's pending list.
    private void CallbackInitAdmob(AdNetworkStatus status) => AdManager.Instance.AddTest(() =>
    {
        LoadBanner();
        LoadInterstitial();
        LoadRewarded();
        m_onInitComplete?.Invoke();
    });

    private void LoadBanner()
    {
        if (m_dicBanner.TryGetValue(BANNER_TYPE.NORMAL, out var banner)) banner.Create();
    }

    private void LoadInterstitial()
    {
        if (m_dicInterstitial.TryGetValue(INTERSTITIAL_TYPE.NORMAL, out var interstitial)) interstitial.LoadIInterstitial();
    }

    // Keys 0..n-1 in order: the slots made from the configured list.
    private void LoadRewarded()
    {
        for (int k = 0; k < m_dicReward.Count; k++) m_dicReward[(REWARD_AD_TYPE)k].LoadReward();
    }

    public void Release()
    {
        if (m_dicBanner.TryGetValue(BANNER_TYPE.NORMAL, out var banner)) banner.Release();
    }

    // ---- banner ----

    public void ShowBanner(BANNER_TYPE type)
    {
        if (Slot(m_dicBanner, type, "banner") is { } banner) banner.Show();
    }

    public void HideBanner(BANNER_TYPE type)
    {
        if (Slot(m_dicBanner, type, "banner") is { } banner) banner.Hide();
    }

    public BANNER_STATE GetBannerState(BANNER_TYPE type) => Slot(m_dicBanner, type, "banner")?.GetState ?? BANNER_STATE.NONE;

    // ---- interstitial ----

    public void ShowInterstitial(INTERSTITIAL_TYPE type)
    {
        if (Slot(m_dicInterstitial, type, "interstitial") is { } interstitial) interstitial.Show();
        else m_onCloseInterstitial?.Invoke();
    }

    public void AddChangeInterstitialState(INTERSTITIAL_TYPE type, Action<INTERSTITIAL_STATE> onChange) =>
        Slot(m_dicInterstitial, type, "interstitial")?.AddChangeState(onChange);

    public void RemoveChangeInterstitialState(INTERSTITIAL_TYPE type, Action<INTERSTITIAL_STATE> onChange) =>
        Slot(m_dicInterstitial, type, "interstitial")?.RemoveChangeState(onChange);

    public INTERSTITIAL_STATE GetInterstitialState(INTERSTITIAL_TYPE type) =>
        Slot(m_dicInterstitial, type, "interstitial")?.GetState ?? INTERSTITIAL_STATE.NONE;

    // ---- rewarded ----

    /// <summary>Shows the slot's ad; with no such slot nothing shows and the close is reported, so a waiting caller goes on.</summary>
    public void ShowReward(REWARD_AD_TYPE type)
    {
        if (Slot(m_dicReward, type, "rewarded") is { } reward) reward.Show();
        else m_onCloseReward?.Invoke();
    }

    public void AddChangeRewardState(REWARD_AD_TYPE type, Action<REWARD_AD_STATE> onChange) =>
        Slot(m_dicReward, type, "rewarded")?.AddChangeState(onChange);

    public void RemoveChangeRewardState(REWARD_AD_TYPE type, Action<REWARD_AD_STATE> onChange) =>
        Slot(m_dicReward, type, "rewarded")?.RemoveChangeState(onChange);

    public REWARD_AD_STATE GetRewardState(REWARD_AD_TYPE type) =>
        Slot(m_dicReward, type, "rewarded")?.GetState ?? REWARD_AD_STATE.NONE;

    /// <summary>The slot of that type; a type without one is reported in one error line (not while advertising is off).</summary>
    private TSlot? Slot<TType, TSlot>(Dictionary<TType, TSlot> slots, TType type, string kind)
        where TType : struct, Enum where TSlot : class
    {
        if (slots.TryGetValue(type, out var slot)) return slot;
        if (!m_isOff) m_world.Log.Error($"Admob: there is no {kind} slot {type}; the request is ignored.");
        return null;
    }

    // ---- the slots' notifications, passed on to the facade ----

    private void CallbackOpenInterstitial() => m_onOpenInterstitial?.Invoke();

    private void CallbackCloseInterstitial() => m_onCloseInterstitial?.Invoke();

    private void CallbackOnOpenReward() => m_onOpenReward?.Invoke();

    private void CallbackOnCloseReward() => m_onCloseReward?.Invoke();

    private void CallbackOnCompleteReward() => m_onCompleteReward?.Invoke();
}
