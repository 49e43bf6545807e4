/*
 * Plays rewarded ads through the facade and checks the order of open, reward, state changes and
 * close, as well as which slots the configuration creates. Most tests gather callbacks and states
 * in one shared list, because the order between the two kinds is what they assert. Time is the
 * host's own: running past the countdown earns the reward, closing earlier does not. Slots are
 * numbered by the position of their id in the configured list.
 */
using System.Text.Json.Nodes;
using Game.Platform.Ads;
using Game.SDK.Scripts.Ads;

namespace Game.Tests.Ads;

/// <summary>The rewarded slots' state table and their open, reward and close reports, through the facade.</summary>
public sealed class RewardSlotTests
{
    private const REWARD_AD_TYPE Normal = REWARD_AD_TYPE.NORMAL;

    /// <summary>
    /// Subscribes after Boot, so the boot's own LOADING and LOAD_SUCCESS stay out of the list and
    /// it starts empty. The host is handed over undisposed; each caller must dispose it.
    /// </summary>
    private static (AdsHost ads, List<string> order) Booted()
    {
        var ads = AdsHost.Create();
        ads.Boot();
        var order = new List<string>();
        ads.Ads.AddEventChangeRewardState(s => order.Add(s.ToString()), Normal);
        return (ads, order);
    }

    private static void Show(AdsHost ads, List<string> order) =>
        ads.Ads.ShowReward(Normal, () => order.Add("open"), () => order.Add("close"), () => order.Add("rewarded"));

    [Fact]
    public void Watched_to_the_end_opens_earns_and_closes_and_loads_the_next_ad_before_the_close()
    {
        var (ads, order) = Booted();
        // A deconstructed tuple cannot be declared with using, so this extra variable makes the
        // host be disposed at the end of the test.
        using var _ = ads;
        Assert.Equal(REWARD_AD_STATE.LOAD_SUCCESS, ads.Ads.GetRewardState(Normal));

        Show(ads, order);
        // The extra 0.1 seconds carry the run past the end of the countdown, so the reward is
        // reported while the ad is still on the screen.
        ads.Host.RunFor(AdsHost.Countdown + 0.1);
        Assert.Equal(new[] { "open", "rewarded" }, order);
        Assert.Equal(REWARD_AD_STATE.LOAD_SUCCESS, ads.Ads.GetRewardState(Normal)); // PLAYING is never entered

        ads.Host.PressKey(Key.Back);
        ads.Host.RunFrames(3);
        Assert.Equal(new[] { "open", "rewarded", "LOADING", "close" }, order);
        Assert.Null(ads.FullScreen);
    }

    [Fact]
    public void Closed_before_the_countdown_ends_earns_nothing()
    {
        var (ads, order) = Booted();
        using var _ = ads;
        Show(ads, order);
        ads.Host.RunFor(AdsHost.Countdown / 2);
        Assert.True(ads.FullScreen!.CountdownLeft > 0);

        Assert.True(ads.Host.Tap(FullScreenAdOverlay.CloseNodeName));
        // Running twice the countdown after the close proves the reward cannot arrive late. It
        // also gives the next load time to finish, hence the closing LOAD_SUCCESS below.
        ads.Host.RunFor(AdsHost.Countdown * 2);

        Assert.Equal(new[] { "open", "LOADING", "close", "LOAD_SUCCESS" }, order);
    }

    [Fact]
    public void Show_again_while_the_ad_is_up_fails_to_show_and_the_close_runs_once()
    {
        var (ads, order) = Booted();
        using var _ = ads;
        Show(ads, order);
        ads.Host.RunFrames(3);

        Show(ads, order);
        ads.Host.RunFrames(3);
        ads.Settle();

        // The second show's failure is handled as a close: it starts the next load, runs the close
        // callback and leaves the screen empty. The first showing therefore adds no "close" of its
        // own, and the requests stay at 2, the boot's and this one.
        Assert.Equal(new[] { "open", "LOADING", "close", "LOAD_SUCCESS" }, order);
        Assert.Equal(2, ads.RequestCount(AdFormat.Rewarded));
        Assert.Null(ads.FullScreen);
    }

    [Fact]
    public void Show_with_no_loaded_ad_shows_nothing_and_still_reports_the_close()
    {
        using var ads = AdsHost.NotFilling(AdFormat.Rewarded);
        ads.Boot();
        var order = new List<string>();

        Show(ads, order);
        ads.Host.RunFrames(2);

        Assert.Null(ads.FullScreen);
        Assert.Equal(new[] { "close" }, order);
        // Still only the boot's request: showing without an ad does not retry the load, unlike a
        // state query.
        Assert.Equal(1, ads.RequestCount(AdFormat.Rewarded));
    }

    [Fact]
    public void A_failed_load_is_retried_by_the_next_query()
    {
        using var ads = AdsHost.NotFilling(AdFormat.Rewarded);
        ads.Boot();
        var heard = new List<REWARD_AD_STATE>();
        ads.Ads.AddEventChangeRewardState(heard.Add, Normal);

        Assert.Equal(REWARD_AD_STATE.LOADING, ads.Ads.GetRewardState(Normal));
        Assert.Equal(new[] { REWARD_AD_STATE.LOADING }, heard);
        // The boot's load failed, so the query starts the second request. The network still fills
        // nothing, so that one ends in LOAD_FAIL as well.
        Assert.Equal(2, ads.RequestCount(AdFormat.Rewarded));
        ads.Settle();
        Assert.Equal(REWARD_AD_STATE.LOAD_FAIL, heard[^1]);
    }

    [Fact]
    public void Each_configured_rewarded_id_gets_a_slot_of_its_own()
    {
        using var ads = AdsHost.Create(a =>
        {
            a["IsTestAds"] = false;
            a["rewardID"] = new JsonArray(
                AdsHost.Ids("ca-app-pub-0000000000000000/0000000100", "-"),
                AdsHost.Ids("ca-app-pub-0000000000000000/0000000101", "-"),
                AdsHost.Ids("ca-app-pub-0000000000000000/0000000102", "-"));
        });
        ads.Boot();
        var opened = new List<string>();

        ads.Ads.ShowReward(REWARD_AD_TYPE.MAX, () => opened.Add("second"), null, null);
        ads.Host.RunFrames(2);

        Assert.Equal(new[] { "second" }, opened);
        // The range keeps the last 11 characters of each id, the slash and ten digits, so the
        // three requests must follow the order of the list.
        Assert.Equal(new[] { "/0000000100", "/0000000101", "/0000000102" },
            ads.Network.Requests.Where(r => r.Format == AdFormat.Rewarded).Take(3).Select(r => r.AdUnitId[^11..]));
        // Three ids give slots 0 to 2: the last one has its ad, and a number past the end answers
        // NONE instead of throwing.
        Assert.Equal(REWARD_AD_STATE.LOAD_SUCCESS, ads.Ads.GetRewardState((REWARD_AD_TYPE)2));
        Assert.Equal(REWARD_AD_STATE.NONE, ads.Ads.GetRewardState((REWARD_AD_TYPE)3));
    }

    [Fact]
    public void An_empty_rewarded_list_makes_no_slot_and_the_first_loads_skip_rewarded_ads()
    {
        using var ads = AdsHost.Create(a => a["rewardID"] = new JsonArray());
        ads.Boot();

        // With no rewarded slot to load, the first loads must still go on to the interstitial.
        Assert.Equal(0, ads.RequestCount(AdFormat.Rewarded));
        Assert.Equal(1, ads.RequestCount(AdFormat.Interstitial));
    }
}
