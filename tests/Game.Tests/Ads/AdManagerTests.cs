/*
 * Drives AdManager over a fake adapter whose load states and notifications the tests control, and
 * checks which calls reach the adapter and in which frame callers' callbacks run. Start creates
 * the host before it reads AdManager.Instance, because the instance lives in that host's world.
 * Notify delivers notifications during one frame; the facade queues them and runs the callbacks in
 * the next, so tests step once more before they look. When there is no ad to show, the callbacks
 * skip that queue.
 */
using Game.SDK.Scripts.Ads;

namespace Game.Tests.Ads;

/// <summary>The facade's own rules, over an adapter the test drives by hand.</summary>
public sealed class AdManagerTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, AdManager ads, FakeAdsManager adapter) Start()
    {
        var host = TestGame.NewHost(seed: 7);
        var adapter = new FakeAdsManager();
        var ads = AdManager.Instance;
        ads.Init(adapter);
        host.Step(); // the facade's first frame: started
        return (host, ads, adapter);
    }

    /// <summary>Raises notifications on the main thread at the start of the next frame, as the network hands them over.</summary>
    private static long Notify(HeadlessHost host, params Action?[] notifications)
    {
        // One posted action raises them all, so they arrive in the same frame in argument order.
        // The handlers were read from the adapter when Notify was called, and a null one is not
        // skipped: invoking it throws.
        host.World.Post(() =>
        {
            foreach (var n in notifications) n!();
        });
        host.Step();
        // This is the frame that raised the notifications; a callback run in the following one
        // sees this number plus one.
        return host.World.Time.FrameCount;
    }

    [Fact]
    public void Callbacks_run_the_frame_after_their_notification_in_arrival_order()
    {
        var (host, ads, adapter) = Start();
        using var _ = host;
        var ran = new List<(string Name, long Frame)>();
        void Record(string name) => ran.Add((name, host.World.Time.FrameCount));

        // Without a loaded ad the facade would run both callbacks inside the call and never reach
        // the adapter.
        adapter.InterstitialState = INTERSTITIAL_STATE.LOAD_SUCCESS;
        ads.ShowInterstitial(INTERSTITIAL_TYPE.NORMAL, () => Record("open"), () => Record("close"));
        Assert.Contains("ShowInterstitial NORMAL", adapter.Calls);
        Assert.Empty(ran);

        long opened = Notify(host, adapter.OnOpenInterstitial);
        Assert.Empty(ran);
        host.Step();
        Assert.Equal(new[] { ("open", opened + 1) }, ran);

        ads.ShowReward(REWARD_AD_TYPE.NORMAL, () => Record("reward open"), () => Record("reward close"), () => Record("rewarded"));
        // The interstitial's close callback is still held from the first show, since ShowReward
        // replaces only the reward ones.
        long together = Notify(host, adapter.OnCloseInterstitial, adapter.OnOpenReward, adapter.OnCompleteReward, adapter.OnCloseReward);
        Assert.Single(ran);
        // The first of these frames runs all four callbacks; the other two show that none runs
        // again.
        host.RunFrames(3);
        Assert.Equal(new[]
        {
            ("open", opened + 1), ("close", together + 1), ("reward open", together + 1),
            ("rewarded", together + 1), ("reward close", together + 1),
        }, ran);
    }

    /// <summary>
    /// Three rows have no loaded ad; the fourth has one, but remove-ads forbids showing it.
    /// </summary>
    [Theory]
    [InlineData(INTERSTITIAL_STATE.NONE, false)]
    [InlineData(INTERSTITIAL_STATE.LOADING, false)]
    [InlineData(INTERSTITIAL_STATE.LOAD_FAIL, false)]
    [InlineData(INTERSTITIAL_STATE.LOAD_SUCCESS, true)]
    public void Show_interstitial_with_nothing_to_show_runs_open_then_close_before_returning(INTERSTITIAL_STATE state, bool removeAds)
    {
        var (host, ads, adapter) = Start();
        using var _ = host;
        adapter.InterstitialState = state;
        ads.SetRemoveAds(removeAds);
        Assert.True(ads.GetShowPauseAds); // Init set it

        var ran = new List<string>();
        ads.ShowInterstitial(INTERSTITIAL_TYPE.NORMAL, () => ran.Add("open"), () => ran.Add("close"));

        Assert.Equal(new[] { "open", "close" }, ran);
        Assert.DoesNotContain("ShowInterstitial NORMAL", adapter.Calls);
        // With ads allowed, the failed show clears the flag, so (NONE, false) ends false;
        // (LOAD_SUCCESS, true) keeps the true from Init.
        Assert.Equal(removeAds, ads.GetShowPauseAds); // remove-ads leaves the flag alone
        // Later frames add nothing, so the callbacks were not queued as well.
        host.RunFrames(3);
        Assert.Equal(2, ran.Count);
    }

    [Fact]
    public void Show_interstitial_without_callbacks_does_not_rerun_those_of_the_ad_before()
    {
        var (host, ads, adapter) = Start();
        using var _ = host;
        adapter.InterstitialState = INTERSTITIAL_STATE.LOAD_SUCCESS;
        int earlier = 0;
        ads.ShowInterstitial(INTERSTITIAL_TYPE.NORMAL, () => earlier++, () => earlier++);
        Notify(host, adapter.OnOpenInterstitial, adapter.OnCloseInterstitial);
        host.Step();
        Assert.Equal(2, earlier);

        // Null has to replace the callbacks held from the first show; if they stayed, the counter
        // would reach 4.
        ads.ShowInterstitial(INTERSTITIAL_TYPE.NORMAL, null, null);
        Notify(host, adapter.OnOpenInterstitial, adapter.OnCloseInterstitial);
        host.RunFrames(2);

        Assert.Equal(2, earlier);
        Assert.Equal(2, adapter.Calls.Count(c => c == "ShowInterstitial NORMAL"));
    }

    [Fact]
    public void Reward_callback_is_the_one_held_when_the_queued_entry_runs()
    {
        var (host, ads, adapter) = Start();
        using var _ = host;
        var ran = new List<string>();
        ads.ShowReward(REWARD_AD_TYPE.NORMAL, null, null, () => ran.Add("first"));
        Notify(host, adapter.OnCompleteReward);
        // The completed reward is queued but has not run yet. The entry looks up the callback when
        // it runs, so this call replaces "first" before it is used.
        ads.ShowReward(REWARD_AD_TYPE.NORMAL, null, null, () => ran.Add("second"));
        host.Step();

        Assert.Equal(new[] { "second" }, ran);
    }

    [Fact]
    public void Pending_actions_run_one_per_frame_in_order()
    {
        var (host, ads, _) = Start();
        using var __ = host;
        var frames = new List<(int Action, long Frame)>();
        // Queued from one action, so all three are waiting in the same frame and their spacing
        // comes from the facade alone.
        host.World.Post(() =>
        {
            for (int i = 1; i <= 3; i++)
            {
                // A copy for each pass: the lambdas would otherwise share i and all record 4.
                int n = i;
                ads.AddTest(() => frames.Add((n, host.World.Time.FrameCount)));
            }
        });
        host.RunFrames(5);

        Assert.Equal(new[] { 1, 2, 3 }, frames.Select(f => f.Action));
        // Pairs each frame number with the next one; three actions give two gaps of one frame. Ad
        // callbacks differ, as several of them can run in one frame.
        Assert.Equal(new[] { 1L, 1L }, frames.Zip(frames.Skip(1), (a, b) => b.Frame - a.Frame));
    }

    [Fact]
    public void Wait_for_action_runs_after_scaled_seconds()
    {
        var (host, _, adapter) = Start();
        using var __ = host;
        bool ran = false;
        // Init gave the adapter this delegate, through which it asks the facade for a delayed
        // call.
        adapter.WaitForAction!(0.5f, () => ran = true);

        // At scale 0 a full second adds nothing to the wait. After that 0.4 s is short of the 0.5
        // s asked for, and 0.2 s more makes 0.6 s.
        host.World.Time.TimeScale = 0f;
        host.RunFor(1.0);
        Assert.False(ran);
        host.World.Time.TimeScale = 1f;
        host.RunFor(0.4);
        Assert.False(ran);
        host.RunFor(0.2);
        Assert.True(ran);
    }

    [Fact]
    public void Remove_ads_drops_banner_shows_but_not_hides_and_hides_the_banner_at_once()
    {
        var (host, ads, adapter) = Start();
        using var _ = host;
        ads.SetRemoveAds(true);
        ads.ShowBanner(BANNER_TYPE.NORMAL);
        ads.HideBanner(BANNER_TYPE.NORMAL);
        ads.SetRemoveAds(false);
        ads.ShowBanner(BANNER_TYPE.NORMAL);

        // The first hide comes from SetRemoveAds(true), the second from the explicit call. The
        // show between them is missing, and turning remove-ads off makes no call of its own.
        Assert.Equal(new[] { "Init", "HideBanner NORMAL", "HideBanner NORMAL", "ShowBanner NORMAL" }, adapter.Calls);
    }

    [Fact]
    public void Before_init_requests_do_nothing_answer_none_and_callers_still_go_on()
    {
        using var host = TestGame.NewHost(seed: 7);
        var ads = AdManager.Instance;
        var ran = new List<string>();

        ads.ShowBanner(BANNER_TYPE.NORMAL);
        ads.HideBanner(BANNER_TYPE.NORMAL);
        ads.SetRemoveAds(true);
        // With no adapter there is nothing to subscribe to, so "state" must not turn up in the
        // final list.
        ads.AddChangeInterstitialStateEvent(_ => ran.Add("state"), INTERSTITIAL_TYPE.NORMAL);
        ads.AddEventChangeRewardState(_ => ran.Add("state"), REWARD_AD_TYPE.NORMAL);
        Assert.Equal(INTERSTITIAL_STATE.NONE, ads.GetInsterstitialState(INTERSTITIAL_TYPE.NORMAL));
        Assert.Equal(REWARD_AD_STATE.NONE, ads.GetRewardState(REWARD_AD_TYPE.NORMAL));

        ads.ShowInterstitial(INTERSTITIAL_TYPE.NORMAL, () => ran.Add("open"), () => ran.Add("close"));
        Assert.Equal(new[] { "open", "close" }, ran);
        ads.ShowReward(REWARD_AD_TYPE.NORMAL, () => ran.Add("reward open"), () => ran.Add("reward close"), () => ran.Add("rewarded"));
        host.RunFrames(2);

        // Without an adapter a reward request runs its close callback alone: the caller can go on,
        // but no reward is given.
        Assert.Equal(new[] { "open", "close", "reward close" }, ran);
        Assert.Empty(host.Logs);
    }

    [Fact]
    public void Instance_makes_one_kept_node_named_ad_manager()
    {
        using var host = TestGame.NewHost(seed: 7);
        var ads = AdManager.Instance;
        Assert.Same(ads, host.Find("AdManager")!.Get<AdManager>());

        // Loading a scene must neither destroy the facade nor lead to a second one.
        host.LoadScene(GameSetup.StartScene);
        host.Step();

        Assert.Same(ads, AdManager.Instance);
        Assert.True(ads.IsLive);
        Assert.Equal(1, host.World.CountComponents<AdManager>());
    }

    [Fact]
    public void Instance_adopts_a_facade_built_into_a_scene()
    {
        using var host = TestGame.NewHost(seed: 7);
        // Built before Instance is first read, and under a node of another name, so it has to be
        // found by its component.
        var own = host.World.CreateNode("Services").AddChild("Ads").AddComponent<AdManager>();

        Assert.Same(own, AdManager.Instance);
        host.LoadScene(GameSetup.StartScene);
        // Once adopted, it outlives the scene load as a self-made one does.
        Assert.True(own.IsLive);
    }
}
