namespace Game.Platform.Ads;

/// <summary>
/// A banner view of the desktop network: a strip drawn at the top or bottom of the canvas. Like a phone's
/// banner it shows itself when an ad arrives unless it was hidden; one impression is recorded per loaded ad,
/// the first frame it is on the screen.
/// </summary>
internal sealed class DesktopBannerView : IBannerAdView
{
    private readonly DesktopAdNetwork _network;
    private readonly BannerAdOverlay _overlay;
    private AdCreative? _creative;
    private bool _hidden;
    private bool _destroyed;
    private bool _impressionDue;

    public DesktopBannerView(DesktopAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        _overlay = BannerAdOverlay.Create(network.Node, size, position, this);
        Apply();
    }

    public string AdUnitId { get; }

    /// <summary>On the screen now: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => !_destroyed && !_hidden && _creative is not null;

    public AdCreative? Creative => _creative;

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action? Clicked;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    // A tap on a desktop banner opens nothing full-screen, so these never fire.
    public event Action? FullScreenContentOpened { add { } remove { } }
    public event Action? FullScreenContentClosed { add { } remove { } }

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _network.Load(AdFormat.Banner, AdUnitId, (creative, error) =>
        {
            if (_destroyed) return;
            if (creative is { } c)
            {
                _creative = c;
                _impressionDue = true;
                Apply();
                Loaded?.Invoke();
            }
            else LoadFailed?.Invoke(error!);
        });
    }

    public void Show()
    {
        _hidden = false;
        Apply();
    }

    public void Hide()
    {
        _hidden = true;
        Apply();
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _overlay.Node.Destroy();
    }

    private void Apply()
    {
        if (_destroyed) return;
        if (_creative is { } c) _overlay.ShowCreative(c);
        _overlay.Node.SetActive(IsVisible);
    }

    /// <summary>The overlay was on the screen for a frame.</summary>
    /// <summary>Called every frame the banner is drawn; records its impression the first time.</summary>
    internal void OnSeen()
    {
        if (!_impressionDue || !IsVisible) return;
        RecordImpression();
    }

    // Kept apart from the per-frame guard: a lambda's captures are allocated on entry to the method that
    // holds it, so with the lambda inline every frame would allocate.
    private void RecordImpression()
    {
        _impressionDue = false;
        var value = DesktopAdNetwork.ImpressionValue(AdFormat.Banner);
        _network.Raise(() =>
        {
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(value);
        });
    }

    internal void OnTapped()
    {
        if (IsVisible) _network.Raise(() => Clicked?.Invoke());
    }
}
