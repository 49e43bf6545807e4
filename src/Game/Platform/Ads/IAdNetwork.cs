namespace Game.Platform.Ads;

/// <summary>
/// The ad network as the game's ad code sees it: start-up settings, banner views, and loads of interstitial and
/// rewarded ads. Load results and ad events never arrive inside the call that caused them.
/// </summary>
public interface IAdNetwork
{
    /// <summary>On: every load result, ad event and the start-up result is raised on the game's main thread.</summary>
    void SetEventsOnMainThread(bool on);

    /// <summary>Applies to every later load.</summary>
    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>The iOS option that pauses the app while a full-screen ad covers it; other platforms ignore it.</summary>
    void SetPauseAppOnBackground(bool on);

    /// <summary>Starts the network; <paramref name="onComplete"/> runs once, later.</summary>
    void Initialize(Action<AdNetworkStatus> onComplete);

    /// <summary>A banner view for that ad unit; nothing is loaded until <see cref="IBannerAdView.LoadAd"/>.</summary>
    IBannerAdView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Loads an interstitial; the completion gives the ad, or an error.</summary>
    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    /// <summary>Loads a rewarded ad; the completion gives the ad, or an error.</summary>
    void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);
}
