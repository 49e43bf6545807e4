using System.Text.Json.Serialization;

namespace Game.SDK.Scripts;

/// <summary>Keys and ids of other SDKs, kept with the game's configuration ("SDKSetting"); nothing reads them yet.</summary>
public sealed class SDKSetting
{
    public const string AssetName = "SDKSetting";

    [JsonInclude] public bool isDebug;
    [JsonInclude] public string toastAppID = "";
    [JsonInclude] public string toastCompanyID = "";
    [JsonInclude] public string flurryAndroidKey = "";
    [JsonInclude] public string flurryIOSKey = "";
    [JsonInclude] public string admobBannerID = "";
    [JsonInclude] public string admobBigBannerID = "";
    [JsonInclude] public string admobInterstitialID = "";
    [JsonInclude] public string admobRewardID = "";
    [JsonInclude] public string videoPlacementID = "";
}
