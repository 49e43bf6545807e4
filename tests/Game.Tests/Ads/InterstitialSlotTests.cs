/*
 * Checks when the interstitial slot asks for an ad, which states it reports and in what order it
 * calls back. Each test builds its own host, starts the ads with Init and Settle or with Boot,
 * then steps frames and taps the overlay's close node. A state query is not passive: it can start
 * a load, so where a test places its queries matters. Tests that subscribe after Boot do not hear
 * the first load's states.
 */
using Game.Platform.Ads;
using Game.SDK.Scripts.Ads;

namespace Game.Tests.Ads;

/// <summary>The interstitial slot's state table, played through the facade over the desktop network.</summary>
public sealed class InterstitialSlotTests
{
    private const INTERSTITIAL_TYPE Normal = INTERSTITIAL_TYPE.NORMAL;

    [Fact]
    public void Before_the_network_is_ready_queries_answer_none_and_load_nothing()
    {
        using var ads = AdsHost.Create();
        ads.Ads.Init();

        // Both queries come before Settle, while the network is not yet initialized, so they must
        // answer NONE without leaving a request behind.
        Assert.Equal(INTERSTITIAL_STATE.NONE, ads.Ads.GetInsterstitialState(Normal));
        Assert.Equal(REWARD_AD_STATE.NONE, ads.Ads.GetRewardState(REWARD_AD_TYPE.NORMAL));
        Assert.Empty(ads.Network.Requests);
        Assert.False(ads.Network.IsInitialized);

        ads.Settle();
        Assert.Equal(new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded }, ads.Network.Requests.Select(r => r.Format));
        Assert.Equal(INTERSTITIAL_STATE.LOAD_SUCCESS, ads.Ads.GetInsterstitialState(Normal));
    }

    [Fact]
    public void Subscribers_hear_every_change_in_order_until_removed()
    {
        using var ads = AdsHost.Create();
        var heard = new List<string>();
        Action<INTERSTITIAL_STATE> first = s => heard.Add("1 " + s), second = s => heard.Add("2 " + s);
        ads.Ads.Init();
        ads.Ads.AddChangeInterstitialStateEvent(first, Normal);
        ads.Ads.AddChangeInterstitialStateEvent(second, Normal);
        ads.Settle();

        // Both subscribers hear LOADING before either hears LOAD_SUCCESS: one change goes to the
        // whole list, in the order of subscribing, before the next change follows.
        Assert.Equal(new[] { "1 LOADING", "2 LOADING", "1 LOAD_SUCCESS", "2 LOAD_SUCCESS" }, heard);

        heard.Clear();
        ads.Ads.RemoveChangeInterstitialStateEvent(second, Normal);
        ads.Ads.ShowInterstitial(Normal, null, null);
        ads.Host.Step();
        ads.Host.Tap(FullScreenAdOverlay.CloseNodeName);
        ads.Settle();

        // The first load's states were cleared above, so this pair belongs to the load that the
        // close starts. The null callbacks passed to the show must not stop that load.
        Assert.Equal(new[] { "1 LOADING", "1 LOAD_SUCCESS" }, heard);
    }

    [Fact]
    public void A_failed_load_is_retried_by_the_next_query_only()
    {
        using var ads = AdsHost.NotFilling(AdFormat.Interstitial);
        ads.Ads.Init();
        var heard = new List<INTERSTITIAL_STATE>();
        ads.Ads.AddChangeInterstitialStateEvent(heard.Add, Normal);
        ads.Settle();
        ads.Host.RunFor(3); // no timer retries
        Assert.Equal(new[] { INTERSTITIAL_STATE.LOADING, INTERSTITIAL_STATE.LOAD_FAIL }, heard);
        Assert.Equal(1, ads.RequestCount(AdFormat.Interstitial));

        ads.Network.Settings.InterstitialFillRate = 1;
        // The query itself starts the retry and answers with the state it has just entered,
        // LOADING, not the LOAD_FAIL it found.
        Assert.Equal(INTERSTITIAL_STATE.LOADING, ads.Ads.GetInsterstitialState(Normal));
        Assert.Equal(INTERSTITIAL_STATE.LOADING, heard[^1]);
        Assert.Equal(INTERSTITIAL_STATE.LOADING, ads.Ads.GetInsterstitialState(Normal));
        // The start's load and the retry make 2. The query just above found a load under way and
        // must not add a third.
        Assert.Equal(2, ads.RequestCount(AdFormat.Interstitial));

        ads.Settle();
        Assert.Equal(INTERSTITIAL_STATE.LOAD_SUCCESS, ads.Ads.GetInsterstitialState(Normal));
    }

    [Fact]
    public void An_ad_that_can_no_longer_be_shown_is_replaced_by_the_next_query()
    {
        using var ads = AdsHost.Create(a => a["desktopNetwork"]!["adExpirySeconds"] = 2.0);
        ads.Boot();
        Assert.Equal(INTERSTITIAL_STATE.LOAD_SUCCESS, ads.Ads.GetInsterstitialState(Normal));
        var heard = new List<INTERSTITIAL_STATE>();
        ads.Ads.AddChangeInterstitialStateEvent(heard.Add, Normal);

        // Two seconds use up the ad's whole life. Expiry raises no event of its own; the query
        // notices it, so LOADING is the only state heard below.
        ads.Host.RunFor(2.0);
        Assert.Equal(INTERSTITIAL_STATE.LOADING, ads.Ads.GetInsterstitialState(Normal));
        Assert.Equal(new[] { INTERSTITIAL_STATE.LOADING }, heard);
        Assert.Equal(2, ads.RequestCount(AdFormat.Interstitial));

        ads.Settle();
        Assert.Equal(INTERSTITIAL_STATE.LOAD_SUCCESS, ads.Ads.GetInsterstitialState(Normal));
    }

    [Fact]
    public void A_showing_opens_then_closes_and_the_next_load_starts_before_the_caller_hears_of_the_close()
    {
        using var ads = AdsHost.Create();
        ads.Boot();
        var order = new List<string>();
        ads.Ads.AddChangeInterstitialStateEvent(s => order.Add(s.ToString()), Normal);

        ads.Ads.ShowInterstitial(Normal, () => order.Add("open"), () => order.Add("close"));
        Assert.NotNull(ads.FullScreen);
        // The overlay is up as soon as the show call returns, but the open callback comes only
        // once frames run.
        Assert.Empty(order);
        ads.Host.RunFrames(3);
        Assert.Equal(new[] { "open" }, order);

        Assert.True(ads.Host.Tap(FullScreenAdOverlay.CloseNodeName));
        ads.Host.RunFrames(3);
        Assert.Null(ads.FullScreen);
        // LOADING ahead of "close" means a caller that asks for the state inside its close
        // callback finds the next load already under way.
        Assert.Equal(new[] { "open", "LOADING", "close" }, order);

        ads.Settle();
        Assert.Equal("LOAD_SUCCESS", order[^1]);
    }

    [Fact]
    public void An_ad_that_fails_to_show_is_handled_like_a_closed_one()
    {
        using var ads = AdsHost.Create();
        ads.Boot();
        ads.Ads.ShowReward(REWARD_AD_TYPE.NORMAL, null, null, null);
        ads.Host.Step();
        var order = new List<string>();
        ads.Ads.AddChangeInterstitialStateEvent(s => order.Add(s.ToString()), Normal);

        // The rewarded ad is still up, so the network refuses the interstitial.
        ads.Ads.ShowInterstitial(Normal, () => order.Add("open"), () => order.Add("close"));
        ads.Host.RunFrames(3);

        // No "open" is reported, yet "close" is, so a caller that waits for the close before going
        // on is not left hanging. The refused ad is replaced too: the boot's request and this one
        // make 2.
        Assert.Equal(new[] { "LOADING", "close" }, order);
        Assert.Equal(AdFormat.Rewarded, ads.FullScreen!.Format);
        Assert.Equal(2, ads.RequestCount(AdFormat.Interstitial));
    }

    [Fact]
    public void A_query_that_replaces_the_ad_on_the_screen_still_lets_the_caller_go_on()
    {
        using var ads = AdsHost.Create();
        ads.Boot();
        var order = new List<string>();
        ads.Ads.ShowInterstitial(Normal, () => order.Add("open"), () => order.Add("close"));
        ads.Host.RunFrames(2);

        // A shown ad cannot be shown again, so the query loads the next one and the shown one goes.
        Assert.Equal(INTERSTITIAL_STATE.LOADING, ads.Ads.GetInsterstitialState(Normal));
        ads.Host.RunFrames(3);

        Assert.Null(ads.FullScreen);
        // Nobody tapped the close node; the replacement alone took the ad off the screen. The
        // caller's callback must outlive the slot's hold on that ad and run once.
        Assert.Equal(new[] { "open", "close" }, order);

        // The boot's load and the query's: the ad the slot let go of starts nothing when it goes.
        ads.Settle();
        Assert.Equal(2, ads.RequestCount(AdFormat.Interstitial));
        Assert.Equal(new[] { "open", "close" }, order);
        Assert.Equal(INTERSTITIAL_STATE.LOAD_SUCCESS, ads.Ads.GetInsterstitialState(Normal));
    }
}
