namespace Game.Platform.Ads;

/// <summary>
/// The network's published sample ad units: they always fill, with ads marked as test ads, so a build can be
/// tried without touching real traffic.
/// </summary>
public static class SampleAdUnits
{
    public const string AndroidBanner = "ca-app-pub-3940256099942544/6300978111";
    public const string iOSBanner = "ca-app-pub-3940256099942544/2934735716";
    public const string AndroidInterstitial = "ca-app-pub-3940256099942544/1033173712";
    public const string iOSInterstitial = "ca-app-pub-3940256099942544/4411468910";
    public const string AndroidRewarded = "ca-app-pub-3940256099942544/5224354917";
    public const string iOSRewarded = "ca-app-pub-3940256099942544/1712485313";
    public const string AndroidNative = "ca-app-pub-3940256099942544/2247696110";
    public const string iOSNative = "ca-app-pub-3940256099942544/3986624511";

    private static readonly Dictionary<string, AdFormat> Formats = new(StringComparer.Ordinal)
    {
        [AndroidBanner] = AdFormat.Banner, [iOSBanner] = AdFormat.Banner,
        [AndroidInterstitial] = AdFormat.Interstitial, [iOSInterstitial] = AdFormat.Interstitial,
        [AndroidRewarded] = AdFormat.Rewarded, [iOSRewarded] = AdFormat.Rewarded,
        [AndroidNative] = AdFormat.Native, [iOSNative] = AdFormat.Native,
    };

    public static bool IsSample(string adUnitId) => Formats.ContainsKey(adUnitId);

    /// <summary>The format a sample unit serves, or null for any other id.</summary>
    public static AdFormat? FormatOf(string adUnitId) => Formats.TryGetValue(adUnitId, out var f) ? f : null;
}
