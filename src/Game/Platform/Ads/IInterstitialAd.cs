namespace Game.Platform.Ads;

/// <summary>A loaded interstitial.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    /// <summary>Covers the screen; an ad that cannot be shown raises <see cref="IFullScreenAd.FullScreenContentFailed"/>.</summary>
    void Show();
}
