using System.Text.RegularExpressions;
using Engine;

namespace Game.Platform.Ads;

/// <summary>
/// The desktop stand-in for the phone's ad network. Loads answer after a short delay; sample units always fill,
/// an empty or malformed id fails, configured ids fill at the configured rate. Its ads are drawn by overlays
/// under this node, which is kept across scene loads and drawn above the game. Every result and event reaches
/// the game through <see cref="World.Post"/>, so it arrives on the main thread after the call that caused it,
/// as a phone's network thread would hand it over.
/// </summary>
public sealed partial class DesktopAdNetwork : Component, IAdNetwork
{
    public const string NodeName = "AdNetwork";

    /// <summary>Above every screen and panel of the game.</summary>
    public const int OverlayLayer = 1000;

    private static readonly string[] Pictures = { "ad_1", "ad_2", "ad_3" };

    private readonly List<AdNetworkRequest> _requests = new();
    private int _nextPicture;

    public DesktopAdNetworkSettings Settings { get; set; } = new();

    public bool EventsOnMainThread { get; private set; }
    public bool PauseAppOnBackground { get; private set; }
    public AdRequestConfiguration RequestConfiguration { get; private set; } = AdRequestConfiguration.Empty;
    public bool IsInitialized { get; private set; }

    /// <summary>Every load asked for, in order: the network's traffic log.</summary>
    public IReadOnlyList<AdNetworkRequest> Requests => _requests;

    /// <summary>The full-screen ad on the screen now, if any.</summary>
    public FullScreenAdOverlay? ShowingFullScreen { get; internal set; }

    [GeneratedRegex(@"^ca-app-pub-\d{16}/\d{10}$")]
    private static partial Regex AdUnitIdShape();

    protected override void Created()
    {
        Node.KeepOnLoad();
        Node.SetLayer(OverlayLayer);
        Settings = LoadSettings(World);
    }

    private static DesktopAdNetworkSettings LoadSettings(World world)
    {
        try
        {
            return world.Content.LoadJson<AdNetworkSettingsFile>("AdsSetting")?.DesktopNetwork ?? new DesktopAdNetworkSettings();
        }
        catch (ContentMissingException)
        {
            // The ad code reports an unreadable configuration; the network just runs on its defaults.
            return new DesktopAdNetworkSettings();
        }
    }

    // ---- start-up ----

    public void SetEventsOnMainThread(bool on) => EventsOnMainThread = on;

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => RequestConfiguration = configuration;

    public void SetPauseAppOnBackground(bool on) => PauseAppOnBackground = on;

    public void Initialize(Action<AdNetworkStatus> onComplete) => After(Settings.InitDelaySeconds, () =>
    {
        IsInitialized = true;
        onComplete(new AdNetworkStatus(true, "Desktop ad network ready."));
    });

    // ---- ads ----

    public IBannerAdView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new DesktopBannerView(this, adUnitId ?? "", size, position);

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        adUnitId ??= "";
        Load(AdFormat.Interstitial, adUnitId, (creative, error) =>
            onLoaded(creative is { } c ? new DesktopInterstitialAd(this, adUnitId, c) : null, error));
    }

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        adUnitId ??= "";
        Load(AdFormat.Rewarded, adUnitId, (creative, error) =>
            onLoaded(creative is { } c ? new DesktopRewardedAd(this, adUnitId, c) : null, error));
    }

    /// <summary>Records the request and answers it after the load delay with a creative or an error.</summary>
    internal void Load(AdFormat format, string adUnitId, Action<AdCreative?, AdError?> answer)
    {
        _requests.Add(new AdNetworkRequest(format, adUnitId));
        After(Settings.LoadDelaySeconds, () =>
        {
            var error = Fill(format, adUnitId);
            if (error is null) answer(NextCreative(adUnitId), null);
            else answer(null, error);
        });
    }

    private AdError? Fill(AdFormat format, string adUnitId)
    {
        if (adUnitId.Length == 0) return new AdError("The ad unit id is empty.");
        if (SampleAdUnits.FormatOf(adUnitId) is { } sampleFormat)
            return sampleFormat == format ? null : new AdError($"The ad unit {adUnitId} serves {sampleFormat} ads, not {format} ads.");
        if (!AdUnitIdShape().IsMatch(adUnitId)) return new AdError($"The ad unit id \"{adUnitId}\" is not a valid ad unit id.");
        double rate = Settings.FillRateOf(format);
        bool fills = rate >= 1.0 || (rate > 0.0 && World.Random.Range(0f, 1f) < rate);
        return fills ? null : new AdError("No fill: the network has no ad for this request.");
    }

    private AdCreative NextCreative(string adUnitId)
    {
        var picture = Pictures[_nextPicture];
        _nextPicture = (_nextPicture + 1) % Pictures.Length;
        return new AdCreative(picture, SampleAdUnits.IsSample(adUnitId));
    }

    /// <summary>What one impression of a desktop ad is worth: a fixed estimate.</summary>
    internal static AdValue ImpressionValue(AdFormat format) =>
        new(AdValuePrecision.Estimated, "USD", format == AdFormat.Banner ? 400 : 12_000);

    // ---- delivery ----

    /// <summary>Raises an event on the main thread at the start of the next frame, never inside the current call.</summary>
    internal void Raise(Action handler) => World.Post(handler);

    /// <summary>Raises an event once that many real seconds have passed (the game's time scale does not slow the network).</summary>
    internal void After(double seconds, Action handler) => World.After((float)seconds, () =>
    {
        if (!IsDestroyed) Raise(handler);
    }, TimeMode.Unscaled);
}
