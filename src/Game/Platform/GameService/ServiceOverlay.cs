using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Platform.GameService;

/// <summary>
/// A screen of the game service drawn over whatever screen is up: a modal panel (dimmed backdrop that takes
/// every tap, back key held) in the look of the game's prompts, a card with a coloured header band, its title in
/// white on the band and the close button inside the band's right end, and the service's content below. The card
/// ends above the title's row of round buttons. The close button or the back key closes it. It lives on a root of its own that survives scene loads, and comes and goes at once,
/// as the platform's own screens do.
/// </summary>
public abstract class ServiceOverlay : Component
{
    public const string RootName = "GameServiceOverlay";
    public const string CloseButtonName = "btn_close";
    public const int OverlayLayer = 2000;

    protected const float PanelWidth = 600f;
    protected const float PanelHeight = 820f;

    /// <summary>The card's centre sits this far up the canvas, so its foot clears the title's round buttons.</summary>
    public const float PanelRise = 20f;

    /// <summary>Height of the header band, and the top of the content below it (from the card's centre).</summary>
    protected const float BandHeight = 112f, ContentTop = PanelHeight / 2f - BandHeight - 50f;

    public const string EmptyPicture = "gs_empty";

    protected static readonly Color4 TextColor = new(0.22f, 0.16f, 0.10f);
    protected static readonly Color4 FaintTextColor = new(0.45f, 0.38f, 0.30f);
    private static readonly Color4 Ink = Color4.FromHex("#3B2C4A");

    private ModalPanel _panel = null!;
    private Label _title = null!;
    private Label _subtitle = null!;
    private Node _body = null!;

    /// <summary>What the subclass shows; emptied and filled again when the view changes.</summary>
    protected Node Content { get; private set; } = null!;

    /// <summary>Closes any service screen that is up and opens a new one.</summary>
    protected static T Open<T>(World world, string title, string status) where T : ServiceOverlay, new()
    {
        world.FindComponent<ServiceOverlay>()?.Close();
        var root = world.CreateNode(RootName);
        root.KeepOnLoad();
        root.SetLayer(OverlayLayer);
        var overlay = root.AddComponent<T>();
        overlay.BuildFrame(title, status);
        overlay._panel.Show();
        return overlay;
    }

    public void Close()
    {
        if (_panel.IsOpen) _panel.Hide();
        else Node.Destroy();
    }

    /// <summary>A key pressed this frame, as the screen sees it while it holds the keys (the topmost modal panel).</summary>
    protected bool KeyDown(Key key) => World.Input.GetKeyDown(key, _panel);

    protected void SetTitle(string title, string subtitle = "")
    {
        _title.Text = title;
        _subtitle.Text = subtitle;
    }

    /// <summary>Replaces the content node with an empty one.</summary>
    protected void ClearContent()
    {
        Content.Destroy();
        Content = _body.AddChild("content");
    }

    private void BuildFrame(string title, string status)
    {
        var panel = Node.AddChild("panel");
        _panel = panel.AddComponent<ModalPanel>();
        _panel.Seconds = 0f;
        _panel.OnBack = Close;
        _panel.Hidden += () => Node.Destroy();
        _panel.ShownPosition = new Vector3(0f, PanelRise, 0f);
        AddSprite(panel, "gs_window", Vector2.Zero, PanelWidth, PanelHeight);
        var header = panel.AddChild("header");
        header.LocalPosition = new Vector3(0f, PanelHeight / 2f - 6f - BandHeight / 2f, 0f);
        // The prompts' title look: white on the band with an ink outline.
        _title = AddLabel(header, "title", title, new Vector2(0f, 2f), 42f, 400f, TextAlign.Center, Color4.White);
        _title.Outline = 3f;
        _title.OutlineColor = Ink;
        _subtitle = AddLabel(header, "subtitle", "", new Vector2(0f, -BandHeight / 2f - 24f), 22f, 480f, TextAlign.Center, FaintTextColor);
        AddLabel(panel, "status", status, new Vector2(0f, -PanelHeight / 2f + 30f), 20f, 540f, TextAlign.Center, FaintTextColor);
        // The body comes before the close button so the button stays on top whatever the content becomes.
        _body = panel.AddChild("body");
        Content = _body.AddChild("content");

        var close = panel.AddChild(CloseButtonName);
        // Inside the band's right end, clear of the title.
        close.LocalPosition = new Vector3(PanelWidth / 2f - 62f, header.LocalPosition.Y, 0f);
        AddSprite(close, "btn_close", Vector2.Zero, 64f, 64f);
        Button.On(close, 72f, 72f, this, nameof(Close));
    }

    /// <summary>What an empty screen shows: a picture of an empty podium and a line under it.</summary>
    protected void ShowEmpty(string message)
    {
        AddSprite(Content.AddChild("empty"), EmptyPicture, new Vector2(0f, 90f), 250f, 190f);
        AddLabel(Content, "message", message, new Vector2(0f, -40f), 28f, 520f, TextAlign.Center, TextColor);
    }

    protected static Sprite AddSprite(Node node, string spriteName, Vector2 at, float width, float height)
    {
        var sprite = SceneKit.Sprite(node, spriteName, width, height);
        if (at != Vector2.Zero) node.LocalPosition = new Vector3(at, 0f);
        return sprite;
    }

    /// <summary>A label on a child node; the text box is <paramref name="width"/> wide, centred on <paramref name="at"/>.</summary>
    protected static Label AddLabel(Node parent, string name, string text, Vector2 at, float size, float width, TextAlign align, Color4 color)
    {
        var label = SceneKit.Label(SceneKit.Child(parent, name, at.X, at.Y), text, size, color, align);
        label.Width = width;
        label.Height = size * 1.3f;
        return label;
    }
}
