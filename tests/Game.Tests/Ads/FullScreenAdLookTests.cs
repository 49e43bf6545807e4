/*
 * Checks the controls on a full-screen ad's card. One test loads an interstitial straight from the
 * network and counts clicks from its two tappable parts. The other shows a rewarded ad through the
 * facade and samples the ring and the close control at each quarter of the countdown.
 */
using Game.Platform.Ads;
using Game.SDK.Scripts.Ads;

namespace Game.Tests.Ads;

/// <summary>What a full-screen ad's card offers: an install button, a ring that fills with the countdown, a close control that says when closing costs the reward.</summary>
public sealed class FullScreenAdLookTests
{
    [Fact]
    public void The_install_button_clicks_the_ad_as_its_picture_does()
    {
        using var ads = AdsHost.Create();
        var host = ads.Host;
        var network = (DesktopAdNetwork)AdNetwork.For(host.World);
        host.Step();
        IInterstitialAd? ad = null;
        network.LoadInterstitialAd(SampleAdUnits.iOSInterstitial, new AdRequest(), (loaded, _) => ad = loaded);
        Assert.True(host.RunUntil(() => ad is not null, 2));
        int clicks = 0;
        ad!.Clicked += () => clicks++;
        ad.Show();
        host.Step();

        Assert.True(host.Tap(FullScreenAdOverlay.ActionNodeName));
        host.Step();
        // The step before this lets the tap reach the ad, and the exact count shows that one tap
        // is one click.
        Assert.Equal(1, clicks);
        Assert.True(host.Tap(FullScreenAdOverlay.PictureNodeName));
        host.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_countdown_ring_fills_as_the_seconds_run_and_the_close_control_brightens_once_the_reward_is_earned()
    {
        using var ads = AdsHost.Create();
        ads.Boot();
        ads.Ads.ShowReward(REWARD_AD_TYPE.NORMAL, null, null, null);
        ads.Host.Step();
        var overlay = ads.FullScreen!;
        var close = overlay.Node.FindChild(FullScreenAdOverlay.CloseNodeName)!;
        // Index 0 is the reading just after opening, and index n the one after n quarters.
        var lit = new List<int> { overlay.RingLit };
        for (int quarter = 1; quarter <= 3; quarter++)
        {
            ads.Host.RunFor(AdsHost.Countdown / 4);
            lit.Add(overlay.RingLit);
            Assert.Equal(FullScreenAdOverlay.CloseFadedOpacity, close.Opacity);
        }
        // Equal to its own sorted copy means the ring never goes back.
        Assert.Equal(lit.OrderBy(n => n), lit);
        Assert.InRange(lit[0], 0, 2);
        // Two quarters are half the countdown, so about half the steps are lit; the margin of 2
        // allows for frame rounding.
        Assert.InRange(lit[2], FullScreenAdOverlay.RingSteps / 2 - 2, FullScreenAdOverlay.RingSteps / 2 + 2);

        // The extra 0.1 second carries the run safely past the end of the countdown.
        ads.Host.RunFor(AdsHost.Countdown / 4 + 0.1);
        Assert.Equal(FullScreenAdOverlay.RingSteps, overlay.RingLit);
        Assert.Equal(1f, close.Opacity);
    }
}
