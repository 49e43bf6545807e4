using System.Numerics;
using Engine;

namespace Game.Platform.Ads;

/// <summary>
/// Draws a desktop banner: a promotion picture and a line of text in the banner frame, a "Test Ad" badge on
/// test ads. A tap on it is the banner's click.
/// </summary>
public sealed class BannerAdOverlay : Component
{
    public const string NodeName = "AdBanner";

    private DesktopBannerView? _view;
    private Sprite _picture = null!;
    private Sprite _badge = null!;
    private TouchArea _touch = null!;

    internal static BannerAdOverlay Create(Node parent, AdSize size, AdPosition position, DesktopBannerView view)
    {
        var node = parent.AddChild(NodeName);
        float y = (Canvas.Height - size.Height) / 2f;
        node.LocalPosition = new Vector3(0f, position == AdPosition.Top ? y : -y, 0f);
        node.SetActive(false);
        var overlay = node.AddComponent<BannerAdOverlay>();
        overlay._view = view;
        overlay.Build(size);
        return overlay;
    }

    private void Build(AdSize size)
    {
        float w = size.Width, h = size.Height;
        AdOverlayParts.AddSprite(Node, "background", AdOverlayParts.Panel, w, h, Vector2.Zero, new Color4(0.1f, 0.12f, 0.2f));
        // The frame is opaque: it goes first and the creative sits inside it.
        AdOverlayParts.AddSprite(Node, "frame", "ad_banner_frame", w, h, Vector2.Zero);
        // The promotion pictures are 3:2; the banner shows one at nearly its full height on the left.
        float ph = h - 8f;
        _picture = AdOverlayParts.AddSprite(Node, "picture", "", ph * 1.5f, ph, new Vector2(-w / 2f + 4f + ph * 0.75f, 0f));
        AdOverlayParts.AddLabel(Node, "text", "Try our other games!", h * 0.36f, new Vector2(ph * 0.75f, -7f));
        _badge = AdOverlayParts.AddSprite(Node, "badge", AdOverlayParts.TestBadge, 70f, 22f, new Vector2(w / 2f - 37f, h / 2f - 13f));
        _touch = Node.AddComponent<TouchArea>();
        _touch.Width = w;
        _touch.Height = h;
        _touch.Tapped += () => _view?.OnTapped();
    }

    /// <summary>The picture now shown, empty before the first ad.</summary>
    public string Picture => _picture.SpriteName;

    public bool IsTestAd => _badge.Visible;

    internal void ShowCreative(AdCreative creative)
    {
        _picture.SpriteName = creative.Picture;
        _badge.Visible = creative.IsTest;
    }

    protected override void Update()
    {
        _view?.OnSeen();
        LieUnderPanels();
    }

    /// <summary>
    /// The banner is drawn above every screen, so a screen's panel cannot cover it: while one is open the banner
    /// darkens as the panel's dimmer darkens the screen, and takes no taps, as if it lay under that dimmer. Panels
    /// above the banner's own layer (the full-screen ads, the game service's screens) cover it as they are.
    /// </summary>
    private void LieUnderPanels()
    {
        var input = World.Input;
        int layer = RootOf(Node).Layer;
        float light = 1f;
        for (int i = 0; i < input.ModalCount; i++)
            if (input.ModalAt(i) is ModalPanel { IsDestroyed: false } panel && RootOf(panel.Node).Layer < layer)
                light *= 1f - panel.Shade;
        Node.Brightness = light;
        _touch.Enabled = light >= 1f;
    }

    private static Node RootOf(Node node)
    {
        while (node.Parent is { } parent) node = parent;
        return node;
    }
}
