using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Platform.Ads;

/// <summary>
/// Draws a desktop interstitial or rewarded ad over the whole canvas as a modal panel (a dimmer that takes every
/// tap behind it, the keys held): the ad card with a promotion picture and its install button, a close control in
/// the card's header, and for rewarded ads a countdown to the reward with a ring that fills as it runs. Until the
/// reward is earned the close control is shown faded: it still closes the ad, but the reward is lost. The back key
/// closes it as the close control does. It comes and goes at once.
/// </summary>
public sealed class FullScreenAdOverlay : Component
{
    public const string NodeName = "AdFullScreen";
    public const string CloseNodeName = "ad_close";
    public const string PictureNodeName = "ad_picture";
    public const string ActionNodeName = "ad_action";

    /// <summary>The card's size; the promotion picture is shown at this share of its own.</summary>
    public const float CardWidth = 640f, CardHeight = 820f, PictureScale = 0.92f;

    /// <summary>The countdown ring: how many steps it has, its radius, and how bright the close control is until the reward.</summary>
    public const int RingSteps = 24;
    public const float RingRadius = 34f, CloseFadedOpacity = 0.45f;

    private static readonly Color4 RingOff = new(0.23f, 0.17f, 0.29f, 0.18f), RingOn = Color4.FromHex("#F2A91C");
    private static readonly Color4 Ink = Color4.FromHex("#3B2C4A"), FaintInk = new(0.23f, 0.17f, 0.29f, 0.7f);

    private DesktopAdNetwork _network = null!;
    private DesktopFullScreenAd _ad = null!;
    private ModalPanel _panel = null!;
    private Label? _countdownLabel;
    private TimerHandle? _countdown;
    private float _countdownSeconds;
    private int _shownSeconds = -1;
    private int _shownSteps = -1;
    private Sprite[] _ring = Array.Empty<Sprite>();
    private Node? _close;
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

        AdOverlayParts.AddSprite(Node, "frame", "ad_full_frame", CardWidth, CardHeight, Vector2.Zero);
        var headline = AdOverlayParts.AddLabel(Node, "headline", "Try our other games!", 40f, new Vector2(0f, 262f));
        headline.OutlineColor = Ink;
        var picture = AdOverlayParts.AddSprite(Node, PictureNodeName, creative.Picture, 600f * PictureScale, 400f * PictureScale, new Vector2(0f, 52f));
        var pictureTouch = picture.Node.AddComponent<TouchArea>();
        pictureTouch.Width = 600f * PictureScale;
        pictureTouch.Height = 400f * PictureScale;
        pictureTouch.Tapped += () => _ad.OnClicked();
        // The call to action does what a tap on the picture does.
        var action = AdOverlayParts.AddSprite(Node, ActionNodeName, "ad_cta", 300f, 90f, new Vector2(0f, -200f));
        var actionTouch = action.Node.AddComponent<TouchArea>();
        actionTouch.Width = 300f;
        actionTouch.Height = 90f;
        actionTouch.Tapped += () => _ad.OnClicked();
        if (creative.IsTest)
            AdOverlayParts.AddSprite(Node, "badge", AdOverlayParts.TestBadge, 120f, 38f, new Vector2(-120f, CardHeight / 2f - 52f));

        if (countdownSeconds is { } seconds)
        {
            // Real seconds: a paused game does not stretch the wait for the reward.
            _countdownSeconds = (float)seconds;
            _countdown = World.After((float)seconds, EndCountdown, TimeMode.Unscaled);
            var row = new Vector2(0f, -318f);
            _ring = BuildRing(row + new Vector2(-150f, 0f));
            _countdownLabel = AdOverlayParts.AddLabel(Node, "countdown", "", 34f, row + new Vector2(40f, 0f));
            _countdownLabel.Color = Ink;
            _countdownLabel.Outline = 0f;
            ShowCountdown();
        }
        else
        {
            var hint = AdOverlayParts.AddLabel(Node, "hint", "Close the ad to go back to the game.", 24f, new Vector2(0f, -318f));
            hint.Color = FaintInk;
            hint.Outline = 0f;
        }

        var close = AdOverlayParts.AddSprite(Node, CloseNodeName, "btn_close", 64f, 64f, new Vector2(CardWidth / 2f - 62f, CardHeight / 2f - 52f));
        var closeTouch = close.Node.AddComponent<TouchArea>();
        closeTouch.Width = 72f;
        closeTouch.Height = 72f;
        closeTouch.Tapped += Close;
        _close = close.Node;
        if (_countdown is not null) _close.Opacity = CloseFadedOpacity;
    }

    /// <summary>A ring of dots round a centre, lit one by one as the countdown runs.</summary>
    private Sprite[] BuildRing(Vector2 centre)
    {
        var ring = Node.AddChild("countdown_ring");
        ring.LocalPosition = new Vector3(centre, 0f);
        var dots = new Sprite[RingSteps];
        for (int i = 0; i < RingSteps; i++)
        {
            // Clockwise from the top, as a clock's hand goes.
            float a = MathF.PI / 2f - MathF.Tau * i / RingSteps;
            dots[i] = AdOverlayParts.AddSprite(ring, "step_" + i.ToString(CultureInfo.InvariantCulture), "fx_dot", 11f, 11f,
                new Vector2(RingRadius * MathF.Cos(a), RingRadius * MathF.Sin(a)), RingOff);
        }
        return dots;
    }

    protected override void Update() => ShowCountdown();

    private void EndCountdown()
    {
        if (_closed) return;
        _countdownLabel!.Text = "Reward earned!";
        for (int i = 0; i < _ring.Length; i++) _ring[i].Color = RingOn;
        if (_close is not null) _close.Opacity = 1f;
        _ad.OnCountdownEnded();
    }

    /// <summary>
    /// The whole seconds left and the ring's lit steps, each written only when it changes, so a showing ad makes no
    /// garbage and draws a new picture only as the ring moves on.
    /// </summary>
    private void ShowCountdown()
    {
        if (_countdown is not { IsPending: true } countdown || _countdownLabel is null) return;
        int steps = _countdownSeconds > 0f ? (int)(RingSteps * (1.0 - countdown.Remaining / _countdownSeconds)) : RingSteps;
        if (steps != _shownSteps)
        {
            _shownSteps = steps;
            for (int i = 0; i < _ring.Length; i++) _ring[i].Color = i < steps ? RingOn : RingOff;
        }
        int seconds = (int)Math.Ceiling(countdown.Remaining - 1e-6);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdownLabel.Text = "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>How many of the ring's steps are lit: the share of the countdown run.</summary>
    public int RingLit => _ring.Count(s => s.Color.Equals(RingOn));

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
