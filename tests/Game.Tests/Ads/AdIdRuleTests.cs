/*
 * Writes an ads settings asset, boots an ads host on a chosen platform and compares the ad-unit
 * ids its network recorded with those expected. In test mode the ids are the sample units,
 * otherwise the configured ones; in both modes Android has its own set and the other platforms
 * covered use the iOS one. The last test checks the same platform rule directly on AdsIds.
 */
using System.Text.Json.Nodes;
using Game.Platform.Ads;
using Game.SDK.Scripts.Ads.AdsSetting;

namespace Game.Tests.Ads;

/// <summary>Which ad-unit id each slot requests, by platform and test mode.</summary>
public sealed class AdIdRuleTests
{
    /// <summary>
    /// Shared start of the configured ids. In the digits after it, the first tells the format (1
    /// banner, 2 interstitial, 3 rewarded) and the last the platform (1 Android, 2 the rest).
    /// </summary>
    private const string Pub = "ca-app-pub-0000000000000000/";

    private static void Configured(JsonObject asset, bool testAds)
    {
        asset["IsTestAds"] = testAds;
        asset["bannerID"] = new JsonArray(AdsHost.Ids(Pub + "1000000002", Pub + "1000000001"));
        asset["interstitialID"] = new JsonArray(AdsHost.Ids(Pub + "2000000002", Pub + "2000000001"));
        asset["rewardID"] = new JsonArray(AdsHost.Ids(Pub + "3000000002", Pub + "3000000001"));
    }

    /// <summary>
    /// Each array is ordered banner, interstitial, rewarded, because the test reads it by index.
    /// </summary>
    public static TheoryData<RuntimePlatform, bool, string[]> Cases() => new()
    {
        { RuntimePlatform.Android, true, new[] { SampleAdUnits.AndroidBanner, SampleAdUnits.AndroidInterstitial, SampleAdUnits.AndroidRewarded } },
        { RuntimePlatform.IPhonePlayer, true, new[] { SampleAdUnits.iOSBanner, SampleAdUnits.iOSInterstitial, SampleAdUnits.iOSRewarded } },
        { RuntimePlatform.LinuxPlayer, true, new[] { SampleAdUnits.iOSBanner, SampleAdUnits.iOSInterstitial, SampleAdUnits.iOSRewarded } },
        { RuntimePlatform.WindowsPlayer, true, new[] { SampleAdUnits.iOSBanner, SampleAdUnits.iOSInterstitial, SampleAdUnits.iOSRewarded } },
        { RuntimePlatform.Android, false, new[] { Pub + "1000000001", Pub + "2000000001", Pub + "3000000001" } },
        { RuntimePlatform.IPhonePlayer, false, new[] { Pub + "1000000002", Pub + "2000000002", Pub + "3000000002" } },
        { RuntimePlatform.OSXPlayer, false, new[] { Pub + "1000000002", Pub + "2000000002", Pub + "3000000002" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_slot_requests_the_id_of_its_format_for_the_platform(RuntimePlatform platform, bool testAds, string[] bannerInterstitialReward)
    {
        using var ads = AdsHost.Create(a => Configured(a, testAds), platform);
        ads.Boot();

        // Compares the whole list, so booting must make exactly these three requests in this
        // order.
        Assert.Equal(new[]
        {
            new AdNetworkRequest(AdFormat.Banner, bannerInterstitialReward[0]),
            new AdNetworkRequest(AdFormat.Interstitial, bannerInterstitialReward[1]),
            new AdNetworkRequest(AdFormat.Rewarded, bannerInterstitialReward[2]),
        }, ads.Network.Requests);
    }

    /// <summary>
    /// One asset is valid and turns test mode off, the other cannot be parsed; neither may change
    /// the ids requested later.
    /// </summary>
    [Theory]
    [InlineData("""{ "IsTestAds": false }""")]
    [InlineData("{ damaged")]
    public void Test_mode_is_read_once_at_start_so_later_loads_never_ask_for_a_configured_unit(string laterAsset)
    {
        using var ads = AdsHost.Create(a => Configured(a, testAds: true));
        ads.Boot();
        File.WriteAllText(Path.Combine(ads.Host.World.Content.Root!, "AdsSetting.json"), laterAsset);

        // Closing a shown interstitial makes the next one load, which is the request examined
        // below.
        ads.Ads.ShowInterstitial(Game.SDK.Scripts.Ads.INTERSTITIAL_TYPE.NORMAL, null, null);
        Assert.True(ads.Host.Tap(FullScreenAdOverlay.CloseNodeName));
        ads.Host.Step();

        // Boot ends with a rewarded request, so an interstitial in last place also proves that a
        // new load took place.
        Assert.Equal(new AdNetworkRequest(AdFormat.Interstitial, SampleAdUnits.iOSInterstitial), ads.Network.Requests[^1]);
    }

    [Fact]
    public void Ads_ids_give_android_its_own_id_and_every_other_platform_the_ios_one()
    {
        using var host = TestGame.NewHost(seed: 7);
        var ids = new AdsIds { ios_ID = "other", aos_ID = "android" };
        var copy = new AdsIds();
        // The ids are read from the copy, so this also checks that Copy carries both over.
        copy.Copy(ids);

        var seen = new List<string>();
        foreach (var platform in Enum.GetValues<RuntimePlatform>())
        {
            // The platform changes after the copy was made, and GetID follows it: the choice is
            // made at each read.
            host.Platform.Platform = platform;
            seen.Add($"{platform} {copy.GetID}");
        }

        // GetValues lists the enum by numeric value, so a platform added to it needs an entry here
        // at its place.
        Assert.Equal(new[] { "LinuxPlayer other", "WindowsPlayer other", "OSXPlayer other", "Android android", "IPhonePlayer other" }, seen);
    }
}
