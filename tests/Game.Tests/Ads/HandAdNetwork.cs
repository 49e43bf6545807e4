/*
 * Gives tests full control over when a full-screen ad loads and what happens to it afterwards. A
 * load request is parked in PendingLoads until the test invokes the entry with a HandAd, which
 * passes it to the requester as a success. The test can then raise the close event and count the
 * handlers still attached.
 */
using Game.Platform.Ads;

namespace Game.Tests.Ads;

/// <summary>A network whose loads a test answers by hand, with ads whose listeners it can count and whose events it raises.</summary>
internal sealed class HandAdNetwork : IAdNetwork
{
    /// <summary>
    /// Interstitial and rewarded requests share this list in the order made. Answering an entry
    /// does not remove it.
    /// </summary>
    public readonly List<Action<HandAd>> PendingLoads = new();

    public void SetEventsOnMainThread(bool on) { }
    public void SetRequestConfiguration(AdRequestConfiguration configuration) { }
    public void SetPauseAppOnBackground(bool on) { }
    /// <summary>
    /// Never calls onComplete, so code that waits for initialisation would not go on.
    /// </summary>
    public void Initialize(Action<AdNetworkStatus> onComplete) { }

    public IBannerAdView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        throw new NotSupportedException("This network serves full-screen ads only.");

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        PendingLoads.Add(ad => onLoaded(ad, null));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        PendingLoads.Add(ad => onLoaded(ad, null));
}

/// <summary>
/// Implements both ad interfaces, so one object can answer either kind of load.
/// </summary>
internal sealed class HandAd : IInterstitialAd, IRewardedAd
{
    public string AdUnitId => "hand";
    public bool Destroyed { get; private set; }

    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;
    public event Action? Clicked;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    /// <summary>Handlers on any of the ad's events.</summary>
    public int Listeners => new Delegate?[] { FullScreenContentOpened, FullScreenContentClosed, FullScreenContentFailed, Clicked, ImpressionRecorded, Paid }
        .Sum(d => d?.GetInvocationList().Length ?? 0);

    public bool CanShowAd() => !Destroyed;
    public void Show() { }
    /// <summary>
    /// Raises no event and never calls onEarned.
    /// </summary>
    public void Show(Action<AdReward> onEarned) { }
    /// <summary>
    /// Leaves the handlers attached, so Listeners shows whether the ad's user has unsubscribed.
    /// </summary>
    public void Destroy() => Destroyed = true;

    public void RaiseClosed() => FullScreenContentClosed?.Invoke();
}
