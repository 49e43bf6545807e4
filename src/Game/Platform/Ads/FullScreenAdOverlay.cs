using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Platform.Ads;

/// <summary>
/// Draws a desktop interstitial or rewarded ad over the whole canvas as a modal panel (a dimmer that takes every
/// tap behind it, the keys held): the ad frame with a promotion picture, a close control, and for rewarded ads a
/// countdown to the reward. The back key closes it as the close control does. It comes and goes at once.
/// </summary>
public sealed class FullScreenAdOverlay : Component
{
    public const string NodeName = "AdFullScreen";
    public const string CloseNodeName = "ad_close";
    public const string PictureNodeName = "ad_picture";

    private DesktopAdNetwork _network = null!;
    private DesktopFullScreenAd _ad = null!;
    private ModalPanel _panel = null!;
    private Label? _countdownLabel;
    private TimerHandle? _countdown;
    private int _shownSeconds = -1;
    private bool _closed;

    internal static FullScreenAdOverlay Open(DesktopAdNetwork network, DesktopFullScreenAd ad, double? countdownSeconds)
    {
        var overlay = network.Node.AddChild(NodeName).AddComponent<FullScreenAdOverlay>();
        overlay._network = network;
        overlay._ad = ad;
        overlay.Build(ad.Creative, countdownSeconds);
        network.ShowingFullScreen = overlay;
        overlay._panel.Show();
        return overlay;
    }

    public AdFormat Format => _ad.Format;

    public string Picture => _ad.Creative.Picture;

    public bool IsTestAd => _ad.Creative.IsTest;

    /// <summary>Seconds until a rewarded ad's reward; 0 once earned, and for interstitials.</summary>
    public double CountdownLeft => _countdown?.Remaining ?? 0.0;

    private void Build(AdCreative creative, double? countdownSeconds)
    {
        _panel = Node.AddComponent<ModalPanel>();
        _panel.Seconds = 0f;
        _panel.DimmerOpacity = 0.85f;
        _panel.OnBack = Close;

        AdOverlayParts.AddSprite(Node, "frame", "ad_full_frame", 640f, 1000f, Vector2.Zero);
        AdOverlayParts.AddLabel(Node, "headline", "Try our other games!", 44f, new Vector2(0f, 360f));
        var picture = AdOverlayParts.AddSprite(Node, PictureNodeName, creative.Picture, 600f, 400f, new Vector2(0f, 60f));
        var pictureTouch = picture.Node.AddComponent<TouchArea>();
        pictureTouch.Width = 600f;
        pictureTouch.Height = 400f;
        pictureTouch.Tapped += () => _ad.OnClicked();
        if (creative.IsTest)
            AdOverlayParts.AddSprite(Node, "badge", AdOverlayParts.TestBadge, 140f, 44f, new Vector2(-230f, 452f));

        if (countdownSeconds is { } seconds)
        {
            // Real seconds: a paused game does not stretch the wait for the reward.
            _countdown = World.After((float)seconds, EndCountdown, TimeMode.Unscaled);
            _countdownLabel = AdOverlayParts.AddLabel(Node, "countdown", "", 40f, new Vector2(0f, -260f));
            ShowCountdown();
        }

        var close = AdOverlayParts.AddSprite(Node, CloseNodeName, "btn_close", 72f, 72f, new Vector2(272f, 452f));
        var closeTouch = close.Node.AddComponent<TouchArea>();
        closeTouch.Width = 72f;
        closeTouch.Height = 72f;
        closeTouch.Tapped += Close;
    }

    protected override void Update() => ShowCountdown();

    private void EndCountdown()
    {
        if (_closed) return;
        _countdownLabel!.Text = "Reward earned!";
        _ad.OnCountdownEnded();
    }

    /// <summary>The whole seconds left, written only when they change so a showing ad makes no garbage.</summary>
    private void ShowCountdown()
    {
        if (_countdown is not { IsPending: true } countdown || _countdownLabel is null) return;
        int seconds = (int)Math.Ceiling(countdown.Remaining - 1e-6);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdownLabel.Text = "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>Takes the ad off the screen (close control, back key, or the ad destroyed) and reports it closed.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Release();
        Node.Destroy();
        _ad.OnClosed();
    }

    private void Release()
    {
        _countdown?.Cancel();
        _panel.Hide();
        if (_network.ShowingFullScreen == this) _network.ShowingFullScreen = null;
    }

    protected override void Destroyed() => Release();
}
