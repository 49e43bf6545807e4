/*
 * Drives the banner slot through the AdManager facade and reads the result from the banner node's
 * active state. A show or hide request made before an ad has loaded is remembered and applied when
 * the load succeeds. A failed load is not retried by itself; asking the adapter for the state
 * starts the next one. The remove-ads switch overrides all of this, and requests made while it is
 * on are dropped.
 */
using Game.Platform.Ads;
using Game.SDK.Scripts.Ads;

namespace Game.Tests.Ads;

/// <summary>The banner slot: show and hide requests remembered until an ad loads, reloads on a query, the remove-ads switch.</summary>
public sealed class BannerSlotTests
{
    private const BANNER_TYPE Normal = BANNER_TYPE.NORMAL;

    /// <summary>
    /// The last request wins, and with no request the loaded banner stays hidden.
    /// </summary>
    [Theory]
    [InlineData(new[] { "show" }, true)]
    [InlineData(new[] { "show", "hide" }, false)]
    [InlineData(new[] { "hide", "show" }, true)]
    [InlineData(new string[0], false)]
    public void Requests_before_the_first_load_are_applied_when_the_ad_arrives(string[] requests, bool shown)
    {
        using var ads = AdsHost.Create();
        ads.Ads.Init();
        foreach (var r in requests)
            if (r == "show") ads.Ads.ShowBanner(Normal); else ads.Ads.HideBanner(Normal);
        Assert.False(ads.Banner!.ActiveSelf);

        ads.Settle();

        Assert.Equal(shown, ads.Banner.ActiveSelf);
    }

    [Fact]
    public void The_banner_is_drawn_at_the_bottom_of_the_canvas_over_the_game()
    {
        using var ads = AdsHost.Create();
        ads.Boot();
        ads.Ads.ShowBanner(Normal);
        var banner = ads.Banner!;

        Assert.True(banner.IsLive);
        // The canvas ends at -600 and the banner is 50 high, so its centre sits 25 above the edge,
        // at -575. The hit test below uses the same point.
        Assert.Equal(new Vector3(0f, -600f + 25f, 0f), banner.WorldPosition);
        Assert.Equal(DesktopAdNetwork.OverlayLayer, ads.Network.Node.Layer);
        Assert.StartsWith("ad_", banner.Get<BannerAdOverlay>()!.Picture);
        var area = banner.Get<TouchArea>()!;
        Assert.Equal((320f, 50f), (area.Width, area.Height));
        Assert.Same(area, ads.Host.World.HitTest(new Vector2(0f, -575f)));

        // The banner must outlive a scene change, because it hangs under the network's node.
        ads.Host.LoadScene(GameSetup.StartScene);
        ads.Host.Step();
        Assert.True(banner.IsLive);

        ads.Ads.HideBanner(Normal);
        Assert.False(banner.IsLive);
    }

    [Fact]
    public void A_failed_load_keeps_the_banner_away_until_a_state_query_loads_it_again()
    {
        using var ads = AdsHost.NotFilling(AdFormat.Banner);
        ads.Boot();
        ads.Ads.ShowBanner(Normal);
        ads.Host.RunFor(2);
        Assert.False(ads.Banner!.ActiveSelf);
        // Still one request after two seconds, so the slot has not retried on its own.
        Assert.Equal(1, ads.RequestCount(AdFormat.Banner));

        var adapter = ads.Ads.AdsManager!;
        ads.Network.Settings.BannerFillRate = 1;
        Assert.Equal(BANNER_STATE.LOADING, adapter.GetBannerState(Normal));
        // The first query started a load; this one finds it under way and must not start another,
        // so the count goes from 1 to 2 and not 3.
        Assert.Equal(BANNER_STATE.LOADING, adapter.GetBannerState(Normal));
        Assert.Equal(2, ads.RequestCount(AdFormat.Banner));

        ads.Settle();
        Assert.Equal(BANNER_STATE.LOAD_SUCCESS, adapter.GetBannerState(Normal));
        // The show request made before the reload still holds, so no new call is needed.
        Assert.True(ads.Banner.ActiveSelf);
    }

    [Fact]
    public void Remove_ads_hides_the_banner_at_once_and_keeps_it_away_until_shown_again()
    {
        using var ads = AdsHost.Create();
        ads.Boot();
        ads.Ads.ShowBanner(Normal);
        Assert.True(ads.Banner!.ActiveSelf);

        ads.Ads.SetRemoveAds(true);
        Assert.False(ads.Banner.ActiveSelf);
        ads.Ads.ShowBanner(Normal);
        Assert.False(ads.Banner.ActiveSelf);
        var ran = new List<string>();
        ads.Ads.ShowInterstitial(INTERSTITIAL_TYPE.NORMAL, () => ran.Add("open"), () => ran.Add("close"));
        // No frame has run since the request: with ads removed both callbacks are called inside
        // ShowInterstitial.
        Assert.Equal(new[] { "open", "close" }, ran);
        Assert.Null(ads.FullScreen);

        ads.Ads.SetRemoveAds(false);
        // Turning the switch off does not bring back the banner, nor the show request made while
        // it was on.
        Assert.False(ads.Banner.ActiveSelf);
        ads.Ads.ShowBanner(Normal);
        Assert.True(ads.Banner.ActiveSelf);
    }
}
