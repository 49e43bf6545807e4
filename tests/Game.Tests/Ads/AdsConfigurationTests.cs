/*
 * Checks that the game keeps running when the ad configuration is missing, broken or incomplete,
 * and when a caller names a slot that does not exist. Each test builds an AdsHost with its own
 * asset, drives the AdManager facade through Init or Boot, and then compares the host's log and
 * the callbacks that ran. The callbacks matter as much as the log, since game code that waits for
 * an ad to close has to be let go even when no ad appears.
 */
using System.Text.Json.Nodes;
using Game.SDK.Scripts.Ads;

namespace Game.Tests.Ads;

/// <summary>Advertising without a usable configuration, and requests for slots that do not exist.</summary>
public sealed class AdsConfigurationTests
{
    /// <summary>
    /// Pairs an asset's text with the exact error expected. A list that is empty, null or absent
    /// counts the same, and when both lists lack ids the two complaints are joined into one line,
    /// as in the last row.
    /// </summary>
    public static TheoryData<string, string> Unusable() => new()
    {
        { "", "Advertising is off: the configuration asset \"AdsSetting\" is missing." },
        { "{ \"bannerID\": [], \"interstitialID\": [ { \"ios_ID\": \"x\", \"aos_ID\": \"x\" } ] }", "Advertising is off: \"AdsSetting\" lists no banner id." },
        { "{ \"bannerID\": [ { \"ios_ID\": \"x\", \"aos_ID\": \"x\" } ], \"interstitialID\": null }", "Advertising is off: \"AdsSetting\" lists no interstitial id." },
        { "{ \"IsEnableLog\": true }", "Advertising is off: \"AdsSetting\" lists no banner id and no interstitial id." },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_configuration_logs_one_error_and_the_game_goes_on_without_ads(string asset, string error)
    {
        using var ads = AdsHost.Create(rawAsset: asset);
        ads.Ads.Init();
        var ran = new List<string>();

        ads.Ads.ShowBanner(BANNER_TYPE.NORMAL);
        ads.Ads.HideBanner(BANNER_TYPE.NORMAL);
        ads.Ads.AddChangeInterstitialStateEvent(_ => ran.Add("state"), INTERSTITIAL_TYPE.NORMAL);
        ads.Ads.ShowInterstitial(INTERSTITIAL_TYPE.NORMAL, () => ran.Add("open"), () => ran.Add("close"));
        ads.Ads.ShowReward(REWARD_AD_TYPE.NORMAL, null, () => ran.Add("reward close"), null);
        // Two seconds is well past the start-up and load delays, so a late callback or a second
        // error line would show up in the checks below.
        ads.Host.RunFor(2);

        // Compares the whole log, so the five requests above must add nothing to the error from
        // Init.
        Assert.Equal(new[] { new LogLine(LogLevel.Error, error) }, ads.Host.Logs);
        // The state listener must stay silent, while the open and close callbacks still run in
        // order.
        Assert.Equal(new[] { "open", "close", "reward close" }, ran);
        Assert.Null(ads.Host.World.FindComponent<Game.Platform.Ads.DesktopAdNetwork>());
    }

    [Fact]
    public void An_unreadable_asset_is_reported_with_the_reason()
    {
        using var ads = AdsHost.Create(rawAsset: "{ \"bannerID\": [ ");
        ads.Ads.Init();

        var line = Assert.Single(ads.Host.Logs);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Advertising is off: the configuration asset \"AdsSetting\" cannot be read (", line.Text);
    }

    [Fact]
    public void Requests_for_slots_that_do_not_exist_are_ignored_with_one_error_line_each()
    {
        // Slots follow the positions in the id list: one entry makes NORMAL and leaves MAX without
        // a slot. AdsLogTests lists two entries, and there MAX exists.
        using var ads = AdsHost.Create(a => a["rewardID"] = new JsonArray(AdsHost.Ids("", "")));
        ads.Boot();
        ads.Ads.ShowBanner(BANNER_TYPE.NORMAL);
        // Start-up writes lines of its own, so only those after this count are compared.
        int before = ads.Host.Logs.Count;
        var ran = new List<string>();

        ads.Ads.ShowBanner(BANNER_TYPE.MAX);
        ads.Ads.HideBanner(BANNER_TYPE.MAX);
        ads.Ads.ShowInterstitial(INTERSTITIAL_TYPE.MAX, () => ran.Add("open"), () => ran.Add("close"));
        ads.Ads.AddEventChangeRewardState(_ => ran.Add("state"), REWARD_AD_TYPE.MAX);
        Assert.Equal(REWARD_AD_STATE.NONE, ads.Ads.GetRewardState((REWARD_AD_TYPE)7));
        ads.Ads.ShowReward(REWARD_AD_TYPE.MAX, () => ran.Add("reward open"), () => ran.Add("reward close"), () => ran.Add("rewarded"));
        ads.Host.RunFrames(2);

        Assert.Equal(new[]
        {
            "Admob: there is no banner slot MAX; the request is ignored.",
            "Admob: there is no banner slot MAX; the request is ignored.",
            "Admob: there is no interstitial slot MAX; the request is ignored.",
            "Admob: there is no rewarded slot MAX; the request is ignored.",
            "Admob: there is no rewarded slot 7; the request is ignored.",
            "Admob: there is no rewarded slot MAX; the request is ignored.",
        }, ads.Host.Logs.Skip(before).Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        // A refused rewarded request runs its close callback but neither the open nor the earned
        // one, so no reward is given for an ad nobody saw.
        Assert.Equal(new[] { "open", "close", "reward close" }, ran);
        Assert.True(ads.Banner!.ActiveSelf); // the NORMAL banner is untouched
    }
}
