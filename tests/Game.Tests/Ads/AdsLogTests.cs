/*
 * Plays one scripted session through the AdManager facade and compares the complete host log with
 * a fixed list. The script shows and clicks a banner, opens, clicks and closes an interstitial,
 * then asks for an interstitial while a rewarded ad is up. The order of steps and the pauses
 * between them decide the order of the lines, so a change to either needs a matching change in the
 * list.
 */
using System.Text.Json.Nodes;
using Game.Platform.Ads;
using Game.SDK.Scripts.Ads;

namespace Game.Tests.Ads;

/// <summary>The slots' log lines: every event of a banner, an interstitial and a rewarded ad with logging on, none with it off.</summary>
public sealed class AdsLogTests
{
    /// <summary>
    /// Lines in the order they are written; a leading "! " marks error level. The first four come
    /// from Boot, the rest from the script.
    /// </summary>
    private static readonly string[] Expected =
    {
        "Admob_Banner NORMAL OnBannerAdLoaded",
        "Admob_Interstitial NORMAL OnAdLoaded",
        "Admob_Reward NORMAL OnAdLoaded",
        "! Admob_Reward MAX OnAdFailedToLoad : The ad unit id is empty.",
        "Admob_Banner NORMAL OnAdImpressionRecorded",
        "Admob_Banner NORMAL OnAdPaid\nPrecision : Estimated\nCurrencyCode : USD\nValue : 400",
        "Admob_Banner NORMAL OnAdClicked",
        "Admob_Interstitial NORMAL OnAdFullScreenContentOpened",
        "Admob_Interstitial NORMAL OnAdImpressionRecorded",
        "Admob_Interstitial NORMAL OnAdPaid\nPrecision : Estimated\nCurrencyCode : USD\nValue : 12000",
        "Admob_Interstitial NORMAL OnAdClicked",
        "Admob_Interstitial NORMAL OnAdFullScreenContentClosed",
        "Admob_Interstitial NORMAL OnAdLoaded",
        "Admob_Reward NORMAL OnAdFullScreenContentOpened",
        "Admob_Reward NORMAL OnAdImpressionRecorded",
        "Admob_Reward NORMAL OnAdPaid\nPrecision : Estimated\nCurrencyCode : USD\nValue : 12000",
        "! Admob_Interstitial NORMAL OnAdFullScreenContentFailed\nAnother full-screen ad is on the screen.",
        "Admob_Interstitial NORMAL OnAdLoaded",
        "Admob_Reward NORMAL OnAdFullScreenContentClosed",
        "Admob_Reward NORMAL OnAdLoaded",
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_ad_event_is_logged_only_with_logging_on(bool logging)
    {
        using var ads = AdsHost.Create(a =>
        {
            a["IsEnableLog"] = logging;
            a["IsTestAds"] = false;
            // The second entry creates slot MAX without a usable id, which produces the load
            // failure in the list.
            a["rewardID"] = new JsonArray(AdsHost.Ids(SampleAdUnits.iOSRewarded, SampleAdUnits.AndroidRewarded), AdsHost.Ids("", ""));
        });
        var host = ads.Host;
        ads.Boot();

        ads.Ads.ShowBanner(BANNER_TYPE.NORMAL);
        host.RunFrames(2);
        Assert.True(host.Tap(BannerAdOverlay.NodeName));
        host.Step();

        ads.Ads.ShowInterstitial(INTERSTITIAL_TYPE.NORMAL, null, null);
        host.Step();
        Assert.True(host.Tap(FullScreenAdOverlay.PictureNodeName));
        Assert.True(host.Tap(FullScreenAdOverlay.CloseNodeName));
        // Gives the slot time to load a replacement after the close, hence the second OnAdLoaded
        // for the interstitial.
        ads.Settle();

        ads.Ads.ShowReward(REWARD_AD_TYPE.NORMAL, null, null, null);
        host.Step();
        // The rewarded ad still holds the screen, so this show fails and the slot loads again.
        ads.Ads.ShowInterstitial(INTERSTITIAL_TYPE.NORMAL, null, null);
        ads.Settle();
        // About 0.55 of the 1.0 second countdown has passed, so Back closes the ad before a reward
        // is due.
        host.PressKey(Key.Back);
        ads.Settle();

        var written = host.Logs.Select(l => (l.Level == LogLevel.Error ? "! " : "") + l.Text);
        Assert.Equal(logging ? Expected : Array.Empty<string>(), written);
    }
}
