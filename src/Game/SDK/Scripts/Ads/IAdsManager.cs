namespace Game.SDK.Scripts.Ads;

/// <summary>
/// What an ad network implementation offers the ad facade. Its notifications (opened, closed, reward earned,
/// start-up finished) arrive on the main thread; the facade still hands the callers' callbacks on a frame later.
/// </summary>
public interface IAdsManager
{
    /// <param name="waitForAction">The facade's service: run an action after a delay (scaled seconds) on the main thread.</param>
    /// <param name="onInitComplete">Runs once the network is ready and the first loads have been asked for.</param>
    /// <param name="onOpenInterstitial">Runs when an interstitial opens.</param>
    /// <param name="onCloseInterstitial">Runs when an interstitial closes or fails to show.</param>
    /// <param name="onOpenReward">Runs when a rewarded ad opens.</param>
    /// <param name="onCloseReward">Runs when a rewarded ad closes or fails to show.</param>
    /// <param name="onCompleteReward">Runs when the user earned the reward.</param>
    void Init(Action<float, Action> waitForAction, Action onInitComplete, Action onOpenInterstitial, Action onCloseInterstitial,
        Action onOpenReward, Action onCloseReward, Action onCompleteReward);

    void Release();

    void ShowBanner(BANNER_TYPE type);

    void HideBanner(BANNER_TYPE type);

    BANNER_STATE GetBannerState(BANNER_TYPE type);

    /// <summary>Shows the loaded interstitial; called right after <see cref="GetInterstitialState"/> answered LOAD_SUCCESS.</summary>
    void ShowInterstitial(INTERSTITIAL_TYPE type);

    void AddChangeInterstitialState(INTERSTITIAL_TYPE type, Action<INTERSTITIAL_STATE> onChange);

    void RemoveChangeInterstitialState(INTERSTITIAL_TYPE type, Action<INTERSTITIAL_STATE> onChange);

    /// <summary>LOAD_SUCCESS only when an ad can be shown now; the query may start a new load.</summary>
    INTERSTITIAL_STATE GetInterstitialState(INTERSTITIAL_TYPE type);

    void ShowReward(REWARD_AD_TYPE type);

    void AddChangeRewardState(REWARD_AD_TYPE type, Action<REWARD_AD_STATE> onChange);

    void RemoveChangeRewardState(REWARD_AD_TYPE type, Action<REWARD_AD_STATE> onChange);

    REWARD_AD_STATE GetRewardState(REWARD_AD_TYPE type);
}
