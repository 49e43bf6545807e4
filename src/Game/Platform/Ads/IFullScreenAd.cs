namespace Game.Platform.Ads;

/// <summary>A loaded ad that covers the screen when shown: what interstitial and rewarded ads have in common.</summary>
public interface IFullScreenAd
{
    string AdUnitId { get; }

    event Action? FullScreenContentOpened;
    event Action? FullScreenContentClosed;
    event Action<AdError>? FullScreenContentFailed;
    event Action? Clicked;
    event Action? ImpressionRecorded;
    event Action<AdValue>? Paid;

    /// <summary>False once the ad was shown, destroyed or has expired.</summary>
    bool CanShowAd();

    void Destroy();
}
