/*
 * Adapts the shared full-screen ad, which handles expiry, overlay and events, to interstitials.
 */
namespace Game.Platform.Ads;

/// <summary>A desktop interstitial: closable at once.</summary>
internal sealed class DesktopInterstitialAd : DesktopFullScreenAd, IInterstitialAd
{
    public DesktopInterstitialAd(DesktopAdNetwork network, string adUnitId, AdCreative creative)
        : base(network, adUnitId, creative, AdFormat.Interstitial)
    {
    }

    /// <summary>
    /// Null starts no countdown; a second call only raises FullScreenContentFailed.
    /// </summary>
    public void Show() => Present(countdownSeconds: null);
}
