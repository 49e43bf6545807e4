/*
 * Replaces the real ad adapter in tests of the code that sits above IAdsManager. Init stores the
 * callbacks it is given, and a test then invokes them to play the part of the ad network, in
 * whatever order it wants to try. Commands only add a line to Calls, and show requests trigger no
 * callback by themselves.
 */
using Game.SDK.Scripts.Ads;

namespace Game.Tests.Ads;

/// <summary>An adapter that answers with set states and lets a test raise its notifications by hand.</summary>
internal sealed class FakeAdsManager : IAdsManager
{
    /// <summary>
    /// These delegates are null until Init has run, so a test must let its subject call Init before
    /// raising them.
    /// </summary>
    public Action<float, Action>? WaitForAction;
    public Action? OnInitComplete, OnOpenInterstitial, OnCloseInterstitial, OnOpenReward, OnCloseReward, OnCompleteReward;

    /// <summary>
    /// Returned as it is by GetInterstitialState; changing it notifies nobody.
    /// </summary>
    public INTERSTITIAL_STATE InterstitialState = INTERSTITIAL_STATE.NONE;
    /// <summary>
    /// Commands in the order received, with the slot name after the method name, such as
    /// "ShowBanner NORMAL".
    /// </summary>
    public readonly List<string> Calls = new();

    public void Init(Action<float, Action> waitForAction, Action onInitComplete, Action onOpenInterstitial, Action onCloseInterstitial,
        Action onOpenReward, Action onCloseReward, Action onCompleteReward)
    {
        WaitForAction = waitForAction;
        OnInitComplete = onInitComplete;
        OnOpenInterstitial = onOpenInterstitial;
        OnCloseInterstitial = onCloseInterstitial;
        OnOpenReward = onOpenReward;
        OnCloseReward = onCloseReward;
        OnCompleteReward = onCompleteReward;
        Calls.Add("Init");
    }

    public void Release() => Calls.Add("Release");
    public void ShowBanner(BANNER_TYPE type) => Calls.Add($"ShowBanner {type}");
    public void HideBanner(BANNER_TYPE type) => Calls.Add($"HideBanner {type}");
    public BANNER_STATE GetBannerState(BANNER_TYPE type) => BANNER_STATE.NONE;
    public void ShowInterstitial(INTERSTITIAL_TYPE type) => Calls.Add($"ShowInterstitial {type}");
    /// <summary>
    /// The listener is dropped, so code under test gets no state changes from here and has to query
    /// the state.
    /// </summary>
    public void AddChangeInterstitialState(INTERSTITIAL_TYPE type, Action<INTERSTITIAL_STATE> onChange) { }
    public void RemoveChangeInterstitialState(INTERSTITIAL_TYPE type, Action<INTERSTITIAL_STATE> onChange) { }
    public INTERSTITIAL_STATE GetInterstitialState(INTERSTITIAL_TYPE type) => InterstitialState;
    public void ShowReward(REWARD_AD_TYPE type) => Calls.Add($"ShowReward {type}");
    public void AddChangeRewardState(REWARD_AD_TYPE type, Action<REWARD_AD_STATE> onChange) { }
    public void RemoveChangeRewardState(REWARD_AD_TYPE type, Action<REWARD_AD_STATE> onChange) { }
    public REWARD_AD_STATE GetRewardState(REWARD_AD_TYPE type) => REWARD_AD_STATE.NONE;
}
