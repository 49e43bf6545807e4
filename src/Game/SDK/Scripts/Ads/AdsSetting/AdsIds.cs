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

    // The platform of the world the game was set up in; the desktop's own before that.
    private static IPlatform? s_platform;

    /// <summary>Ids are picked for this world's platform from now on; the game's set-up calls it for every world.</summary>
    internal static void Attach(World world)
    {
        var platform = world.Platform;
        s_platform = platform;
        world.Disposed += () => Interlocked.CompareExchange(ref s_platform, null, platform);
    }

    /// <summary>Android takes the Android value, every other platform the iOS one; an absent value is empty.</summary>
    internal static string PickForPlatform(string? android, string? other) =>
        ((s_platform?.Platform ?? DesktopPlatforms.Current) == RuntimePlatform.Android ? android : other) ?? "";
}
