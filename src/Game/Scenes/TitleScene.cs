using System.Numerics;
using Engine;
using static Game.Scenes.SceneKit;

namespace Game.Scenes;

/// <summary>
/// The title screen: the player's name and points at the top, the logo, the menu, the promotion carousel, the
/// row of round buttons, and the prompts and the popup over them. Menu buttons are named after the handler
/// they select; the sound, share and exit buttons call theirs at once.
/// </summary>
public sealed class TitleScene : ISceneBuilder
{
    public string Name => "Title";

    private static readonly Color4 Ink = Color4.FromHex("#3B2B4A");
    private static readonly Color4 Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>The big menu entries, top to bottom: node (the handler it selects) and picture.</summary>
    private static readonly (string Handler, string Picture)[] MenuEntries =
    {
        ("single", "btn_single"),
        ("vsMode", "btn_two_players"),
        ("battle", "btn_battle"),
    };

    /// <summary>The round buttons along the bottom: node, picture, and whether it goes through the menu's delay.</summary>
    private static readonly (string Handler, string Picture, bool ViaMenu)[] RoundButtons =
    {
        ("ranking", "btn_leaderboard", true),
        ("achieve", "btn_achievements", true),
        ("setSnd", "bt_sound_01", false),
        ("share", "btn_share", false),
        ("showReview", "btn_review", true),
        ("exitGame", "btn_exit", false),
    };

    public void Build(World world)
    {
        var root = world.CreateNode("Title");
        var title = root.AddComponent<TitleManager>();
        root.AddComponent<BattleEntry>();
        Sprite(Child(root, "bg"), "title_bg", CanvasWidth, CanvasHeight);

        BuildTopBar(root, title);
        var logo = Child(root, "logo", 0, 365);
        logo.LocalScale = new Vector3(0.9f, 0.9f, 1);
        Sprite(logo, "title_logo");
        Idle(logo, rise: 6, period: 3.2f);
        BuildMenu(root, title);
        BuildContinue(root, title);
        BuildCarousel(root, title);
        BuildRoundButtons(root, title);

        title.reviewPanel = BuildPrompt(root, "reviewPanel", "review_prompt", TitleManager.ReviewHidden, title,
            ("btn_rate", nameof(TitleManager.goReview)), ("btn_later", nameof(TitleManager.reviewCancel)));
        title.exitPanel = BuildPrompt(root, "exitPanel", "exit_confirm", TitleManager.ExitHidden, title,
            ("btn_yes", nameof(TitleManager.exit)), ("btn_no", nameof(TitleManager.exitCancel)));
        title.nameEntry = NameEntryPanel.Build(root);
        title.nameEntry.Kept = _ => title.showName();

        // Last, so that they lie over everything: the blocker of the first second, then the popup.
        title.noClickPanel = Child(root, "noClickPanel");
        Blocker(title.noClickPanel);
        BuildPopup(root, title);
        title.showFirstFrame();
    }

    private static void BuildTopBar(Node root, TitleManager title)
    {
        var name = Child(root, "namePlate", -200, 545);
        name.LocalScale = new Vector3(1.6f, 1.6f, 1);
        Sprite(name, "plate_name");
        title.nameLabel = Label(Child(name, "name"), "", 20, Ink);
        Button.On(name, 158, 46, title, nameof(TitleManager.editName));

        var points = Child(root, "pointPlate", 210, 545);
        points.LocalScale = new Vector3(1.4f, 1.4f, 1);
        Sprite(points, "plate_point");
        title.pointsLabel = Label(Child(points, "points", 18, 0), "0", 26, Color4.White);
        title.pointsLabel.Outline = 2;
        title.pointsLabel.OutlineColor = Ink;

        // Between the plates: the way to the statistics (the S key goes there too).
        var statistics = Child(root, nameof(TitleManager.statistics), 0, 545);
        Sprite(statistics, "btn_statistics");
        Button.On(statistics, 80, 80, title, nameof(TitleManager.menuClick), passNode: true);
    }

    private static void BuildMenu(Node root, TitleManager title)
    {
        const float top = 165, step = 105, slots = 3;
        // The entries sit in the middle of the room kept for all three.
        float first = top - (slots - MenuEntries.Length) * step / 2;
        for (int i = 0; i < MenuEntries.Length; i++)
        {
            var (handler, picture) = MenuEntries[i];
            var node = Child(root, handler, 0, first - i * step);
            node.LocalScale = new Vector3(0.85f, 0.85f, 1);
            Sprite(node, picture);
            Button.On(node, 440, 110, title, nameof(TitleManager.menuClick), passNode: true);
        }
        // The first entry breathes, and a glint plays over its corner now and then.
        var main = root.FindChild(MenuEntries[0].Handler)!;
        Idle(main, swell: 0.02f, period: 2.4f);
        var glint = Child(main, "glint", 168, 26);
        Sprite(glint, "fx_glint");
        Idle(glint, twinkle: true, period: 2.4f, offset: 0.55f);
    }

    private static void Idle(Node node, float rise = 0, float swell = 0, bool twinkle = false, float period = 3, float offset = 0)
    {
        var idle = node.AddComponent<IdleMotion>();
        (idle.Rise, idle.Swell, idle.Twinkle, idle.Period, idle.Offset) = (rise, swell, twinkle, period, offset);
    }

    /// <summary>"Continue" above the menu, for a match the window closed on; hidden until the save is read.</summary>
    private static void BuildContinue(Node root, TitleManager title)
    {
        // In the gap between the logo and the first entry.
        var node = Child(root, "continueBtn", 0, 229);
        Sprite(node, "plate_name", 250, 40);
        Label(Child(node, "caption"), "CONTINUE", 24, Ink);
        Button.On(node, 250, 40, title, nameof(TitleManager.continueMatch));
        title.continueBtn = node;
    }

    private static void BuildCarousel(Node root, TitleManager title)
    {
        var carousel = Child(root, "carousel", 0, -222);
        carousel.LocalScale = new Vector3(0.56f, 0.56f, 1);
        // The picture going out lies under the one coming in.
        title.adsImgOut = Sprite(Child(carousel, "adsImgOut"), "ad_1");
        title.adsImgOut.Node.SetActive(false);
        var picture = Child(carousel, "adsImg");
        title.adsImg = Sprite(picture, "ad_1");
        Button.On(picture, 600, 400, title, nameof(TitleManager.clickAd));
        Sprite(Child(carousel, "frame"), "promo_frame");
        var dots = Child(root, "carouselDots", 0, -367);
        title.adDots = new Sprite[TitleManager.CarouselApps];
        for (int i = 0; i < title.adDots.Length; i++)
            title.adDots[i] = Sprite(Child(dots, "dot_" + (i + 1), (i - (title.adDots.Length - 1) / 2f) * 26, 0), "fx_dot", 14, 14);
        title.carousel = carousel;
        title.carouselDots = dots;
    }

    private static void BuildRoundButtons(Node root, TitleManager title)
    {
        const float spacing = 112, y = -440;
        float x = -spacing * (RoundButtons.Length - 1) / 2;
        foreach (var (handler, picture, viaMenu) in RoundButtons)
        {
            var node = Child(root, handler, x, y);
            node.LocalScale = new Vector3(0.88f, 0.88f, 1);
            var sprite = Sprite(node, picture);
            if (handler == nameof(TitleManager.setSnd)) title.sndImg = sprite;
            if (viaMenu) Button.On(node, 110, 110, title, nameof(TitleManager.menuClick), passNode: true);
            else Button.On(node, 110, 110, title, handler);
            x += spacing;
        }
    }

    /// <summary>
    /// A prompt card with two buttons on the engine's modal panel (its dimmer takes every other tap). The back key
    /// goes to the title, which decides what it closes.
    /// </summary>
    private static Node BuildPrompt(Node root, string name, string card, Vector3 hidden, TitleManager title,
        (string Picture, string Handler) left, (string Picture, string Handler) right)
    {
        var panel = Child(root, name);
        var modal = panel.AddComponent<ModalPanel>();
        modal.HiddenPosition = hidden;
        modal.OnBack = title.backKey;
        var cardNode = Child(panel, "card");
        var cardSprite = Sprite(cardNode, card);
        float y = -cardSprite.Height / 2 + 70;
        foreach (var (picture, handler, x) in new[] { (left.Picture, left.Handler, -130f), (right.Picture, right.Handler, 130f) })
        {
            var button = Child(cardNode, handler, x, y);
            var s = Sprite(button, picture);
            Button.On(button, s.Width, s.Height, title, handler);
        }
        return panel;
    }

    private static void BuildPopup(Node root, TitleManager title)
    {
        var panel = Child(root, "adPanel");
        Dimmer(panel);
        var popup = Child(panel, "adPopup");
        Sprite(popup, "promo_popup");
        var picture = Child(popup, "popupAd", 0, 52);
        picture.LocalScale = new Vector3(0.88f, 0.88f, 1);
        Sprite(picture, "ad_2");
        Button.On(picture, 600, 400, title, nameof(TitleManager.OnClickPopupAD));
        Label(Child(popup, "tagline", 0, -160), "Tap the picture to get it free!", 28, Ink);
        var get = Child(popup, "btn_get", 0, -252);
        var getSprite = Sprite(get, "btn_get");
        Button.On(get, getSprite.Width, getSprite.Height, title, nameof(TitleManager.OnClickPopupAD));
        var close = Child(popup, "btn_close", 262, 322);
        Sprite(close, "btn_close");
        Button.On(close, 72, 72, title, nameof(TitleManager.OnClickClosePopupAD));
        title.adPanel = panel;
        title.adPopup = popup;
    }

    /// <summary>A dark veil over the whole screen that takes every tap landing on it.</summary>
    private static void Dimmer(Node panel)
    {
        var dimmer = Child(panel, "dimmer");
        Sprite(dimmer, "white", CanvasWidth, CanvasHeight).Color = Dim;
        Blocker(dimmer);
    }

    private static void Blocker(Node node)
    {
        var area = node.AddComponent<TouchArea>();
        area.Width = CanvasWidth;
        area.Height = CanvasHeight;
    }
}
