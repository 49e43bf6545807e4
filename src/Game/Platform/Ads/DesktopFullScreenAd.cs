namespace Game.Platform.Ads;

/// <summary>
/// A loaded full-screen ad of the desktop network. It can be shown once, until it expires; showing it puts up
/// an overlay with a close control, and opened, impression and paid follow; closing raises closed.
/// </summary>
internal abstract class DesktopFullScreenAd : IFullScreenAd
{
    private readonly double _loadedAt;
    private FullScreenAdOverlay? _overlay;
    private bool _shown;
    private bool _destroyed;

    protected DesktopFullScreenAd(DesktopAdNetwork network, string adUnitId, AdCreative creative, AdFormat format)
    {
        Network = network;
        AdUnitId = adUnitId;
        Creative = creative;
        Format = format;
        _loadedAt = network.World.Time.RealtimeSinceStartup;
    }

    protected DesktopAdNetwork Network { get; }
    public string AdUnitId { get; }
    public AdCreative Creative { get; }
    public AdFormat Format { get; }

    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;
    public event Action? Clicked;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    public bool CanShowAd() => WhyNotShowable() is null;

    private string? WhyNotShowable()
    {
        if (_destroyed) return "The ad has been destroyed.";
        if (_shown) return "The ad has already been shown.";
        if (Network.World.Time.RealtimeSinceStartup - _loadedAt >= Network.Settings.AdExpirySeconds - 1e-6) return "The ad has expired.";
        return null;
    }

    /// <summary>Puts the ad on the screen, or reports why it cannot be.</summary>
    protected void Present(double? countdownSeconds)
    {
        var reason = WhyNotShowable()
            ?? (Network.ShowingFullScreen is not null ? "Another full-screen ad is on the screen." : null);
        if (reason is not null)
        {
            var error = new AdError(reason);
            Network.Raise(() => FullScreenContentFailed?.Invoke(error));
            return;
        }
        _shown = true;
        _overlay = FullScreenAdOverlay.Open(Network, this, countdownSeconds);
        var value = DesktopAdNetwork.ImpressionValue(Format);
        Network.Raise(() =>
        {
            FullScreenContentOpened?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(value);
        });
    }

    internal void OnClosed()
    {
        _overlay = null;
        // Whoever destroyed the ad has let go of it and hears nothing more from it.
        if (!_destroyed) Network.Raise(() => FullScreenContentClosed?.Invoke());
    }

    internal void OnClicked() => Network.Raise(() => Clicked?.Invoke());

    /// <summary>The overlay's countdown ran out.</summary>
    internal virtual void OnCountdownEnded() { }

    /// <summary>An ad destroyed while on the screen goes off it without a closed event.</summary>
    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _overlay?.Close();
    }
}
