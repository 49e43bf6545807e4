/*
 * Checks that a modal panel covers the banner both in looks and in touch, although the banner
 * belongs to the ad network's own node. The test loads a banner straight from the network,
 * measures the colour it is drawn with, and taps it with the panel open and again with it closed.
 */
using Game.Platform.Ads;

namespace Game.Tests.Ads;

/// <summary>The banner among the screen's panels: it lies under their dimmer, darkened and out of reach, as if drawn below it.</summary>
public sealed class BannerLookTests
{
    [Fact]
    public void An_open_panel_dims_the_banner_as_it_dims_the_screen_and_keeps_its_taps_until_it_closes()
    {
        using var ads = AdsHost.Create();
        var host = ads.Host;
        var network = (DesktopAdNetwork)AdNetwork.For(host.World);
        host.Step();
        var view = (DesktopBannerView)network.CreateBannerView(SampleAdUnits.iOSBanner, AdSize.Banner, AdPosition.Bottom);
        int clicks = 0;
        view.Clicked += () => clicks++;
        view.LoadAd(new AdRequest());
        Assert.True(host.RunUntil(() => view.IsVisible, 2));

        var panel = host.World.CreateNode("resultPanel").AddComponent<ModalPanel>();
        panel.Seconds = 0f;
        var banner = host.Find(DesktopAdNetwork.NodeName)!.FindChild(BannerAdOverlay.NodeName)!;
        var bannerAt = new System.Numerics.Vector2(0f, banner.LocalPosition.Y);

        // Collects a fresh draw list and returns the highest red value among the banner frame's
        // sprites, or 0 when none is drawn.
        float Lightest()
        {
            var list = new DrawList();
            host.World.CollectDraws(list);
            float lightest = 0f;
            for (int i = 0; i < list.Count; i++)
                if (list[i].Sprite?.Name == "ad_banner_frame") lightest = Math.Max(lightest, list[i].Color.R);
            return lightest;
        }

        float open = Lightest();
        panel.Show();
        host.Step();
        // The dimmer scales the colour: with an opacity of 0.6, for example, a red of 1 would
        // become 0.4.
        Assert.Equal(open * (1f - panel.DimmerOpacity), Lightest(), 3);
        host.TapAt(bannerAt);
        host.Step();
        Assert.Equal(0, clicks);

        panel.Hide();
        host.Step();
        Assert.Equal(open, Lightest(), 3);
        host.TapAt(bannerAt);
        host.RunFrames(2);
        Assert.Equal(1, clicks);
    }
}
