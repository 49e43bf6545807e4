using System.Text.Json.Serialization;
using Engine;

namespace Game.SDK.Scripts.Ads.AdsSetting;

/// <summary>One ad-unit id per platform: Android's, and the one every other platform uses.</summary>
public sealed class AdsIds
{
    /// <summary>The id on iOS and on every platform other than Android (the desktop included).</summary>
    [JsonInclude] public string ios_ID = "";

    [JsonInclude] public string aos_ID = "";

    /// <summary>The id for the running platform.</summary>
    public string GetID => PickForPlatform(aos_ID, ios_ID);

    public void Copy(AdsIds adsIds)
    {
        ios_ID = adsIds.ios_ID;
        aos_ID = adsIds.aos_ID;
    }

    /// <summary>
    /// Android takes the Android value, every other platform the iOS one; an absent value is empty. The platform is
    /// the running world's (the desktop's own where no world runs).
    /// </summary>
    internal static string PickForPlatform(string? android, string? other) =>
        ((World.Current?.Platform.Platform ?? DesktopPlatforms.Current) == RuntimePlatform.Android ? android : other) ?? "";
}
