/*
 * Tests the simulated ad network directly, without the AdManager facade or its slots. Network()
 * gives a host and a started network, and LoadedInterstitial() waits for an ad that is ready to
 * show. From there the tests cover when results are delivered, which ad unit ids are filled, and
 * how a full-screen ad takes over input, counts down, expires and is used up. Time moves only when
 * the host is stepped or run, so a result can be awaited without real waiting.
 */
using Game.Platform.Ads;

namespace Game.Tests.Ads;

/// <summary>The desktop stand-in network on its own: delivery, fill rules and its full-screen overlay.</summary>
public sealed class DesktopAdNetworkTests
{
    /// <summary>
    /// Stands for game code that polls the Back key, to show whether a press gets past a
    /// full-screen ad.
    /// </summary>
    private sealed class BackKeyWatcher : Component
    {
        public int Presses;

        protected override void Update()
        {
            if (World.Input.GetKeyDown(Key.Back)) Presses++;
        }
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it. The step lets the newly made
    /// network component start before it is used.
    /// </summary>
    private static (AdsHost ads, DesktopAdNetwork network) Network()
    {
        var ads = AdsHost.Create();
        var network = (DesktopAdNetwork)AdNetwork.For(ads.Host.World);
        ads.Host.Step();
        return (ads, network);
    }

    /// <summary>
    /// Waits up to two seconds of host time, well over the 0.25 second load delay, and fails the
    /// test if no ad arrives.
    /// </summary>
    private static IInterstitialAd LoadedInterstitial(AdsHost ads, DesktopAdNetwork network)
    {
        IInterstitialAd? loaded = null;
        network.LoadInterstitialAd(SampleAdUnits.iOSInterstitial, new AdRequest(), (ad, _) => loaded = ad);
        Assert.True(ads.Host.RunUntil(() => loaded is not null, 2));
        return loaded!;
    }

    [Fact]
    public void Load_results_arrive_after_the_delay_on_the_main_thread_never_inside_the_call()
    {
        var (ads, network) = Network();
        using var _ = ads;
        int? thread = null;
        double? at = null;
        double asked = ads.Host.Now;

        network.LoadRewardedAd(SampleAdUnits.iOSRewarded, new AdRequest(), (ad, error) =>
        {
            thread = Environment.CurrentManagedThreadId;
            at = ads.Host.Now;
        });
        // The callback must not run inside the load call, so nothing has been recorded yet.
        Assert.Null(at);

        Assert.True(ads.Host.RunUntil(() => at is not null, 2));
        Assert.True(at >= asked + AdsHost.LoadDelay);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    /// <summary>
    /// A null error means the request is filled. Sample units fill even at rate 0, another
    /// well-formed id follows the rate, and an empty, malformed or wrong-format id is refused even
    /// at rate 1.
    /// </summary>
    public static TheoryData<AdFormat, string, double, string?> FillCases() => new()
    {
        { AdFormat.Interstitial, SampleAdUnits.AndroidInterstitial, 0.0, null },
        { AdFormat.Rewarded, SampleAdUnits.iOSRewarded, 0.0, null },
        { AdFormat.Banner, SampleAdUnits.iOSBanner, 0.0, null },
        { AdFormat.Interstitial, "ca-app-pub-0000000000000000/0000000021", 1.0, null },
        { AdFormat.Banner, "ca-app-pub-0000000000000000/0000000011", 0.0, "No fill: the network has no ad for this request." },
        { AdFormat.Rewarded, "", 1.0, "The ad unit id is empty." },
        { AdFormat.Interstitial, "banana", 1.0, "The ad unit id \"banana\" is not a valid ad unit id." },
        { AdFormat.Interstitial, SampleAdUnits.iOSBanner, 1.0, $"The ad unit {SampleAdUnits.iOSBanner} serves Banner ads, not Interstitial ads." },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void Sample_units_always_fill_others_fill_by_the_rules(AdFormat format, string adUnitId, double fillRate, string? error)
    {
        var (ads, network) = Network();
        using var _ = ads;
        // Sets the three rates together, so a row needs no knowledge of which one applies to its
        // format.
        network.Settings.BannerFillRate = network.Settings.InterstitialFillRate = network.Settings.RewardedFillRate = fillRate;
        string? outcome = null;
        bool? isTest = null;
        switch (format)
        {
            case AdFormat.Banner:
                var view = network.CreateBannerView(adUnitId, AdSize.Banner, AdPosition.Bottom);
                // A banner reports through events rather than a load callback, so the handlers are
                // attached before LoadAd.
                view.Loaded += () => (outcome, isTest) = ("filled", ((DesktopBannerView)view).Creative!.Value.IsTest);
                view.LoadFailed += e => outcome = e.GetMessage();
                view.LoadAd(new AdRequest());
                break;
            case AdFormat.Interstitial:
                network.LoadInterstitialAd(adUnitId, new AdRequest(),
                    (ad, e) => (outcome, isTest) = (e?.GetMessage() ?? "filled", (ad as DesktopFullScreenAd)?.Creative.IsTest));
                break;
            default:
                network.LoadRewardedAd(adUnitId, new AdRequest(),
                    (ad, e) => (outcome, isTest) = (e?.GetMessage() ?? "filled", (ad as DesktopFullScreenAd)?.Creative.IsTest));
                break;
        }
        ads.Host.RunFor(AdsHost.LoadDelay + 0.1);

        Assert.Equal(error ?? "filled", outcome);
        // A filled ad is marked as a test ad exactly when its unit is a sample unit.
        if (error is null) Assert.Equal(SampleAdUnits.IsSample(adUnitId), isTest);
    }

    [Fact]
    public void Fill_draws_come_from_the_worlds_seeded_random_source()
    {
        // Builds a new host for each call. AdsHost uses the same seed every time, so two calls
        // must give the same pattern of fills.
        string Fills()
        {
            var (ads, network) = Network();
            using var _ = ads;
            network.Settings.InterstitialFillRate = 0.5;
            var outcomes = new char[24];
            for (int i = 0; i < outcomes.Length; i++)
            {
                // The callbacks run after the loop has ended, when i is already 24; without this
                // copy they would all write past the end of the array.
                int at = i;
                network.LoadInterstitialAd("ca-app-pub-0000000000000000/0000000021", new AdRequest(),
                    (ad, _) => outcomes[at] = ad is null ? '-' : '+');
            }
            ads.Host.RunFor(AdsHost.LoadDelay + 0.1);
            return new string(outcomes);
        }

        var first = Fills();
        Assert.Equal(first, Fills());
        // At a rate of one half, 24 draws should hold both outcomes. This guards against a
        // constant result, which would pass the equality check too.
        Assert.Contains('+', first);
        Assert.Contains('-', first);
    }

    [Fact]
    public void A_full_screen_ad_takes_every_tap_and_the_back_key_and_survives_a_scene_load()
    {
        var (ads, network) = Network();
        using var _ = ads;
        var host = ads.Host;
        var game = host.World.CreateNode("game");
        var gameArea = game.AddComponent<TouchArea>();
        // The area covers the whole canvas, so a tap anywhere would reach the game if the ad let
        // it through.
        gameArea.Width = Canvas.Width;
        gameArea.Height = Canvas.Height;
        int gameTaps = 0;
        gameArea.Tapped += () => gameTaps++;
        var watcher = game.AddComponent<BackKeyWatcher>();
        var ad = LoadedInterstitial(ads, network);
        int closed = 0;
        ad.FullScreenContentClosed += () => closed++;

        ad.Show();
        // An ad is used up as soon as it is shown, not when it closes.
        Assert.False(ad.CanShowAd());
        host.TapAt(new Vector2(-300, -500));
        host.LoadScene(GameSetup.StartScene);
        host.Step();
        Assert.NotNull(network.ShowingFullScreen);
        Assert.Equal(0, gameTaps);

        host.PressKey(Key.Back);
        host.Step();
        Assert.Null(network.ShowingFullScreen);
        Assert.Equal(1, closed);
        // The press that closed the ad must not also count as a Back press for the game.
        Assert.Equal(0, watcher.Presses);
    }

    [Fact]
    public void A_rewarded_ad_earns_when_its_countdown_ends_in_real_seconds_even_with_the_game_paused()
    {
        var (ads, network) = Network();
        using var _ = ads;
        IRewardedAd? loaded = null;
        network.LoadRewardedAd(SampleAdUnits.iOSRewarded, new AdRequest(), (ad, _) => loaded = ad);
        Assert.True(ads.Host.RunUntil(() => loaded is not null, 2));
        int earned = 0;
        // Stops game time; the countdown has to go on regardless.
        ads.Host.World.Time.TimeScale = 0f;

        loaded!.Show(_ => earned++);
        // Stops at 0.9 of the 1.0 second countdown, and the next run takes it to 1.1.
        ads.Host.RunFor(AdsHost.Countdown - 0.1);
        Assert.Equal(0, earned);
        ads.Host.RunFor(0.2);
        Assert.Equal(1, earned);
        Assert.NotNull(network.ShowingFullScreen); // it stays up until closed
    }

    [Fact]
    public void An_ad_can_be_shown_once_and_not_after_it_expired()
    {
        using var ads = AdsHost.Create(a => a["desktopNetwork"]!["adExpirySeconds"] = 5.0);
        var network = (DesktopAdNetwork)AdNetwork.For(ads.Host.World);
        ads.Host.Step();
        var failures = new List<string>();

        var stale = LoadedInterstitial(ads, network);
        stale.FullScreenContentFailed += e => failures.Add(e.GetMessage());
        ads.Host.RunFor(5);
        Assert.False(stale.CanShowAd());
        // Showing an expired ad does not throw; the refusal comes through FullScreenContentFailed.
        stale.Show();
        ads.Host.Step();

        var fresh = LoadedInterstitial(ads, network);
        fresh.FullScreenContentFailed += e => failures.Add(e.GetMessage());
        fresh.Show();
        // Closes the first showing, so the second Show is refused for reuse and not because
        // another ad is on the screen.
        network.ShowingFullScreen!.Close();
        fresh.Show();
        ads.Host.Step();

        Assert.Equal(new[] { "The ad has expired.", "The ad has already been shown." }, failures);
    }
}
