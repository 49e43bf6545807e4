using System.Text.Json.Serialization;
using Engine;
using Game.Platform.Ads;

namespace Game.SDK.Scripts.Ads.AdsSetting;

/// <summary>
/// The ad configuration asset "AdsSetting": which ad-unit ids each format requests, whether the network's sample
/// units are requested instead (test mode), and whether the ad slots write log lines. The adapter reads it
/// once at start and hands it to its slots: a test-mode run never turns into a real one because the asset
/// could not be read at the moment of a later load.
/// </summary>
public sealed class AdsSetting
{
    public const string AssetName = "AdsSetting";

    [JsonInclude] public bool IsEnableLog;
    [JsonInclude] public bool IsTestAds;
    [JsonInclude] public bool IsAdmob;
    [JsonInclude] public bool IsAdmobNative;
    [JsonInclude] public bool IsMax;
    [JsonInclude] public bool IsADX;
    [JsonInclude] public bool IsAutoRetry;
    [JsonInclude] public string applovinKey = "";
    [JsonInclude] public AdsIds? admobID;
    [JsonInclude] public List<AdsIds?> bannerID = new();
    [JsonInclude] public List<AdsIds?> interstitialID = new();
    [JsonInclude] public List<AdsIds?> rewardID = new();
    [JsonInclude] public List<AdsIds?> nativeID = new();

    /// <summary>The devices the network treats as test devices (32 hexadecimal digits each).</summary>
    [JsonInclude] public List<string> testDeviceIds = new();

    public bool GetEnableLog => IsEnableLog;
    public bool GetIsTestAds => IsTestAds;
    public bool GetIsAutoRetry => IsAutoRetry;
    public string GetApplovinSDKKey => applovinKey;
    public AdsIds? GetAdmobID => admobID;
    public IReadOnlyList<AdsIds?> GetBannerID => bannerID;
    public IReadOnlyList<AdsIds?> GetInterstitialID => interstitialID;
    public IReadOnlyList<AdsIds?> GetRewardID => rewardID;
    public IReadOnlyList<AdsIds?> GetNativeID => nativeID;

    // The network's published sample units.
    public string GetTestAOSBannerID => SampleAdUnits.AndroidBanner;
    public string GetTestiOSBannerID => SampleAdUnits.iOSBanner;
    public string GetTestAOSInterstitialID => SampleAdUnits.AndroidInterstitial;
    public string GetTestiOSInterstitialID => SampleAdUnits.iOSInterstitial;
    public string GetTestAOSRewardID => SampleAdUnits.AndroidRewarded;
    public string GetTestiOSRewardID => SampleAdUnits.iOSRewarded;
    public string GetTestAOSNativeID => SampleAdUnits.AndroidNative;
    public string GetTestiOSNativeID => SampleAdUnits.iOSNative;

    /// <summary>
    /// The id a slot requests: in test mode the sample unit of its format for the running platform (Android's on
    /// Android, the iOS one elsewhere), otherwise the configured id the slot was given.
    /// </summary>
    public string ChooseId(string androidSample, string iOSSample, string configuredId) =>
        IsTestAds ? AdsIds.PickForPlatform(androidSample, iOSSample) : configuredId;

    /// <summary>The configured id of an entry for the running platform; empty for a missing entry.</summary>
    public static string IdOf(IReadOnlyList<AdsIds?> list, int index) =>
        index < list.Count ? list[index]?.GetID ?? "" : "";

    /// <summary>The asset, or null when it is missing or unreadable (<paramref name="problem"/> says which).</summary>
    public static AdsSetting? Load(World world, out string? problem)
    {
        problem = null;
        AdsSetting? setting;
        try
        {
            setting = world.Content.LoadJson<AdsSetting>(AssetName);
        }
        catch (ContentMissingException e)
        {
            problem = $"the configuration asset \"{AssetName}\" cannot be read ({e.Message})";
            return null;
        }
        if (setting is null)
        {
            problem = $"the configuration asset \"{AssetName}\" is missing";
            return null;
        }
        setting.Normalize();
        return setting;
    }

    /// <summary>The asset for a value read at load or log time; null when it cannot be had.</summary>
    public static AdsSetting? Load(World world) => Load(world, out _);

    /// <summary>Why the adapter cannot make its slots from this asset, or null when it can.</summary>
    public string? MissingSlots()
    {
        bool noBanner = bannerID.Count == 0 || bannerID[0] is null;
        bool noInterstitial = interstitialID.Count == 0 || interstitialID[0] is null;
        if (noBanner && noInterstitial) return $"\"{AssetName}\" lists no banner id and no interstitial id";
        if (noBanner) return $"\"{AssetName}\" lists no banner id";
        if (noInterstitial) return $"\"{AssetName}\" lists no interstitial id";
        return null;
    }

    // A JSON null would leave a list or text unset; the slots expect every one present.
    private void Normalize()
    {
        applovinKey ??= "";
        bannerID ??= new();
        interstitialID ??= new();
        rewardID ??= new();
        nativeID ??= new();
        testDeviceIds ??= new();
    }
}
