using System.Text.Json.Nodes;
using Game.Platform.Ads;
using Game.SDK.Scripts.Ads;

namespace Game.Tests.Ads;

/// <summary>
/// A game host whose content folder holds an ad configuration of the test's own: the shipped AdsSetting.json
/// with logging on and a quick network that always fills, then edited by the test.
/// </summary>
internal sealed class AdsHost : IDisposable
{
    public const double InitDelay = 0.1;
    public const double LoadDelay = 0.25;
    public const double Countdown = 1.0;

    private readonly string _contentDir;

    private AdsHost(string contentDir, RuntimePlatform? platform)
    {
        _contentDir = contentDir;
        Host = TestGame.NewHost(seed: 7, contentRoot: contentDir, platform: platform);
    }

    public HeadlessHost Host { get; }

    public AdManager Ads => AdManager.Instance;

    public DesktopAdNetwork Network => Host.World.FindComponent<DesktopAdNetwork>()
        ?? throw new InvalidOperationException("The ad network has not been made yet.");

    /// <param name="edit">Changes to the configuration after the test defaults.</param>
    /// <param name="rawAsset">The asset's text as is; "" for no asset at all.</param>
    public static AdsHost Create(Action<JsonObject>? edit = null, RuntimePlatform? platform = null, string? rawAsset = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "snl-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Scenes drawn over by the ads still need the atlas description (the picture itself is never read headless).
        File.Copy(Path.Combine(ContentStore.DefaultRoot, "atlas.json"), Path.Combine(dir, "atlas.json"));
        // And the sounds: the first screen plays its sting.
        var sounds = Directory.CreateDirectory(Path.Combine(dir, "sounds")).FullName;
        foreach (var clip in Directory.GetFiles(Path.Combine(ContentStore.DefaultRoot, "sounds")))
            File.Copy(clip, Path.Combine(sounds, Path.GetFileName(clip)));
        var text = rawAsset ?? Edited(edit);
        if (text.Length > 0) File.WriteAllText(Path.Combine(dir, "AdsSetting.json"), text);
        return new AdsHost(dir, platform);
    }

    private static string Edited(Action<JsonObject>? edit)
    {
        var asset = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentStore.DefaultRoot, "AdsSetting.json")))!.AsObject();
        asset["IsEnableLog"] = true;
        asset["IsTestAds"] = true;
        asset["desktopNetwork"] = new JsonObject
        {
            ["initDelaySeconds"] = InitDelay,
            ["loadDelaySeconds"] = LoadDelay,
            ["bannerFillRate"] = 1.0,
            ["interstitialFillRate"] = 1.0,
            ["rewardedFillRate"] = 1.0,
            ["rewardCountdownSeconds"] = Countdown,
            ["adExpirySeconds"] = 3600.0,
        };
        edit?.Invoke(asset);
        return asset.ToJsonString();
    }

    /// <summary>Configured ids (not the sample units), and those of one format never fill.</summary>
    public static AdsHost NotFilling(AdFormat format) => Create(a =>
    {
        a["IsTestAds"] = false;
        a["desktopNetwork"]![format switch
        {
            AdFormat.Banner => "bannerFillRate",
            AdFormat.Interstitial => "interstitialFillRate",
            _ => "rewardedFillRate",
        }] = 0.0;
    });

    public static JsonObject Ids(string ios, string android) => new() { ["ios_ID"] = ios, ["aos_ID"] = android };

    /// <summary>Initialises the facade and runs until the network is ready and its first loads have answered.</summary>
    public void Boot()
    {
        Ads.Init();
        Settle();
    }

    /// <summary>Long enough for the start-up and one round of loads.</summary>
    public void Settle() => Host.RunFor(InitDelay + LoadDelay + 0.2);

    /// <summary>The full-screen ad up now, or null.</summary>
    public FullScreenAdOverlay? FullScreen => Network.ShowingFullScreen;

    public Node? Banner => Network.Node.FindChild(BannerAdOverlay.NodeName);

    public IEnumerable<string> LogTexts => Host.Logs.Select(l => l.Text);

    public int RequestCount(AdFormat format) => Network.Requests.Count(r => r.Format == format);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_contentDir, recursive: true); } catch (IOException) { }
    }
}
