using System.Numerics;
using Engine;
using static Game.Scenes.SceneKit;

namespace Game.Scenes;

/// <summary>
/// The layout both match screens share: the board with its two tokens, the players' corners, the die on its pad
/// with the hint hand, the pause and sound buttons, and the pause and result panels. Each screen wires the
/// handlers of its own controller and adds what only it has.
/// </summary>
public static class BoardSceneParts
{
    public const float HudY = -557f, CornerX = 261f, DieY = -470f, TopY = 545f, TopButtonSize = 72f;

    /// <summary>
    /// The atlas page with the boards' pictures. It comes in only once asked for: the way to a board asks for it
    /// ahead of loading the screen, so the title does not hold it and the board does not wait for it.
    /// </summary>
    public const string ArtPage = "board";
    public static readonly Color4 Ink = Color4.FromHex("#3B2B4A");

    /// <summary>What a corner holds besides the portrait pair, for the screen to keep under its own names.</summary>
    public sealed record Corner(Sprite Flag, Label Name, Label Points);

    /// <summary>The pieces of a dice-off panel, for the panel to keep under its own names.</summary>
    public sealed record DiceOff(Node Node, Node Columns, Node StarterGlow, Label Title, Label MyName, Label ComName, Sprite MyFlag, Sprite ComFlag, Sprite MyDie, Sprite ComDie,
        Label MyPoint, Label ComPoint, Label First, Sprite FirstDice);

    /// <summary>The background, the board container and both tokens.</summary>
    public static void Board(Node root, BoardController game)
    {
        game.bg = Sprite(Child(root, "bg"), "match_bg", Canvas.Width, Canvas.Height);
        game.gamePanel = Child(root, "gamePanel", 0, 45);
        var board = Child(game.gamePanel, "board");
        // The tokens' labels are drawn over both tokens, whichever of them moves.
        board.GathersLifted = true;
        board.LocalScale = new Vector3(MatchScene.BoardFit, MatchScene.BoardFit, 1);
        Sprite(Child(board, "boardArt", BoardGeometry.PictureCentre.X, BoardGeometry.PictureCentre.Y), "board");
        var heads = SnakeHeads(board);
        game.hero_me = Token(board, "slot_1", "hero_me", "token_1", "mark_1", "label_1p");
        game.hero_com = Token(board, "slot_2", "hero_com", "token_2", "mark_1", "label_1p");
        game.rideFx = RideEffects.Build(board, heads);
        // The label of a shared square, over both tokens.
        var tag = Child(board, "sharedTag");
        tag.DrawOrder = 2;
        Sprite(tag, "plate_turn", 150, 40);
        game.sharedTagText = Label(Child(tag, "text", 0, 1), "", 22, Ink);
        tag.SetActive(false);
        game.sharedTag = tag;

        // The turn marker frames the corner of the side to move, under the corner's pictures; its frame sits a
        // little above the marker's place, so the frame and its glow stay inside the canvas.
        var marker = Child(root, "turnImg", BoardController.TurnMarkSide1.X, HudY);
        Sprite(Child(marker, "frame", -2, 8), "turn_marker", 180, 84);
        game.turnImg = marker;
        TurnBanner(root, game);
    }

    /// <summary>Height of the plate over the corner of the side to move that says whose turn it is.</summary>
    public const float TurnBannerY = -440f, TurnBannerX = 196f;

    /// <summary>
    /// The plate that says whose turn it is, in that side's colour, breathing while it waits. Only the plate
    /// breathes: a label drawn at a new size each frame would be laid out again each frame.
    /// </summary>
    private static void TurnBanner(Node root, BoardController game)
    {
        var banner = Child(root, "turnBanner", -TurnBannerX, TurnBannerY);
        var plate = Child(banner, "plate");
        game.turnPlate = Sprite(plate, "plate_turn", 260, 56);
        TokenClips.AddBannerPulse(plate);
        // One line per side, switched rather than rewritten, so a turn's change lays no text out again.
        for (int side = 1; side <= 2; side++)
        {
            var text = Label(Child(banner, "text_" + side, 0, 1), "", 26, Color4.White);
            text.Outline = 2.5f;
            text.OutlineColor = Ink;
            if (side == 1) game.turnText1 = text; else game.turnText2 = text;
        }
        banner.SetActive(false);
        game.turnBanner = banner;
    }

    /// <summary>Each snake's head, over the board and under the tokens, where and as the board's body leads to it.</summary>
    private static Dictionary<int, SnakeHead> SnakeHeads(Node board)
    {
        var layer = Child(board, "snakeHeads");
        var heads = new Dictionary<int, SnakeHead>();
        foreach (var feature in BoardTables.All().Where(f => f.Kind.StartsWith('S')))
        {
            var body = BoardGeometry.SnakeFromCorner(feature.Square);
            var facing = body[0] - body[Math.Min(body.Length - 1, 6)];
            var node = Child(layer, "head_" + feature.Square);
            Sprite(node, SnakeHead.SpriteName(feature.Square), SnakeHead.Width, SnakeHead.Height);
            var head = node.AddComponent<SnakeHead>();
            head.Place(BoardGeometry.ToContainer(body[0]), MathF.Atan2(facing.Y, facing.X) * (180f / MathF.PI));
            heads[feature.Square] = head;
        }
        return heads;
    }

    private static Node Token(Node parent, string slotName, string name, string art, string mark, string label)
    {
        var slot = Child(parent, slotName);
        slot.AddComponent<TokenSlot>();
        var token = Child(slot, name);
        token.AddComponent<OpacityFade>(); // the fade-in of its first move, made with the scene
        var motion = Child(token, "motion");
        Sprite(Child(motion, "body", 0, 20), art);
        var arrow = Child(motion, "arrow", 0, 92);
        arrow.DrawLifted = true;
        Sprite(arrow, mark);
        Sprite(Child(arrow, "img", 0, 4), label);
        TokenClips.AddTo(motion);
        // Added after the clips, so it follows the token's pose of the same frame; the bar's buttons hang from TopY.
        var bubble = arrow.AddComponent<TokenLabel>();
        bubble.Ceiling = TopY - TopButtonSize / 2 - 4;
        return token;
    }

    /// <summary>A player's corner: portrait over its shadow at the outer edge, flag, name and points towards the middle.</summary>
    public static Corner PlayerCorner(Node root, BoardController game, bool side1, string flagNode, string nameNode, string pointNode, string name)
    {
        float s = side1 ? -1 : 1, x = CornerX * s;
        var corner = Child(root, side1 ? "corner_1" : "corner_2", x, HudY);
        var shadowHolder = Child(corner, "shadowHolder", 52 * s, -30);
        var shadow = Sprite(Child(shadowHolder, side1 ? "myShadow" : "comShadow"), "portrait_shadow", 80, 22);
        TokenClips.AddShadowIdle(shadow.Node);
        var iconHolder = Child(corner, "iconHolder", 52 * s, 10);
        var icon = Sprite(Child(iconHolder, side1 ? "myIcon" : "comIcon"), side1 ? "portrait_1" : "portrait_2", 80, 80);
        TokenClips.AddHeroIdle(icon.Node);
        var flag = Sprite(Child(corner, flagNode, -82 * s, 32), "flag_neutral-hd", 39, 26);
        var label = Label(Child(corner, nameNode, -26 * s, 32), name, 26, Ink);
        Sprite(Child(corner, "plate", -40 * s, -14), "plate_point", 130, 38);
        var points = Label(Child(corner, pointNode, -30 * s, -14), "0", 24, Color4.White);
        points.Outline = 2;
        if (side1)
        {
            game.myShadow = shadow;
            game.myIcon = icon;
            game.myPoint = points;
        }
        else
        {
            game.comShadow = shadow;
            game.comIcon = icon;
        }
        return new Corner(flag, label, points);
    }

    /// <summary>The die on its pad, a button running <paramref name="rollHandler"/>, with the hint hand; returns the hand's turning part.</summary>
    public static Node Die(Node root, BoardController game, string rollHandler)
    {
        Sprite(Child(root, "dicePad", 0, DieY), "btn_dice", 124, 124);
        var die = Child(root, "dice", 0, DieY);
        game.dice = Sprite(die, "dice_1_9", 100, 100);
        Button.On(die, 124, 124, game, rollHandler);
        Toss(root, die, "dieDust");
        var hand = Child(root, "hand", 0, DieY);
        var handObj = Child(hand, "handObj");
        var picture = Sprite(Child(handObj, "img", 62, -50), "hand", 63, 70);
        TokenClips.AddHandTap(picture.Node);
        game.hand = hand;
        return handObj;
    }

    /// <summary>Gives a die its throw, with the dust it raises as it lands in a node of that name beside it.</summary>
    public static void Toss(Node parent, Node die, string dustName)
    {
        var dust = ParticleBurst.Build(Child(parent, dustName), "fx_bead", 10, new BurstStyle(60, 170, 80, 260, 0.45f, 16, 360,
            Color4.FromHex("#FFF4D9"), Color4.FromHex("#E8DCC0")));
        die.AddComponent<DieToss>().Dust = dust;
    }

    /// <summary>
    /// Pause, sound and help at the top left. The keys are told in the pause and help panels, and once, on the
    /// first match, on a plate over the board that goes by itself (<see cref="KeyHint"/>).
    /// </summary>
    public static Node TopBar(Node root, BoardController game, string pauseHandler, string soundHandler)
    {
        var pause = Child(root, "pauseBtn", -316, TopY);
        Sprite(pause, "btn_pause", TopButtonSize, TopButtonSize);
        Button.On(pause, TopButtonSize, TopButtonSize, game, pauseHandler);
        var sound = Child(root, "sndBtn", -236, TopY);
        game.sndBtn = Sprite(sound, "icon_9_2", TopButtonSize, TopButtonSize);
        Button.On(sound, TopButtonSize, TopButtonSize, game, soundHandler);
        var help = Child(root, "helpBtn", -156, TopY);
        Sprite(help, "btn_help", TopButtonSize, TopButtonSize);
        Button.On(help, TopButtonSize, TopButtonSize, game, nameof(BoardController.openHelp));
        return pause;
    }

    /// <summary>The keys on a plate over the board's top rows, shown on the first match only.</summary>
    public static Label KeyHint(Node root, string keys)
    {
        var node = Child(root, "keyHint", 0, 410);
        Sprite(node, "plate_name", 520, 110);
        var hint = KeysHint.On(Label(Child(node, "text"), keys, 26, Ink));
        node.SetActive(false);
        return hint;
    }

    /// <summary>The help panel: how a match goes, and the keys.</summary>
    public static Node HelpPanel(Node root, BoardController game, string keys)
    {
        var node = Child(root, "helpPanel", BoardController.ExitHidden.X, 0);
        node.DrawOrder = 3;
        Sprite(node, "panel_first_turn");
        var title = Label(Child(node, "title", 0, 228), "HOW TO PLAY", 42, Color4.White);
        title.Outline = 3;
        title.OutlineColor = Ink;
        Label(Child(node, "rules", 0, 100), "Roll the die and race to 100.\nLadders lift you up, snakes slide you down.", 26, Ink);
        KeysHint.On(Label(Child(node, "keys", 0, -60), keys, 28, Color4.FromHex("#6A4CC9")));
        var close = Child(node, "closeBtn", 0, -190);
        Sprite(close, "btn_resume", 100, 100);
        Button.On(close, 110, 110, game, nameof(BoardController.closeHelp));
        Modal(node, BoardController.ExitHidden, game.closeHelp);
        game.helpPanel = node;
        return node;
    }

    /// <summary>The panel the pause button opens: a pause in a match on one device, a way out of an online battle, which goes on meanwhile.</summary>
    public static Node PausePanel(Node root, BoardController game, string resumeHandler, string homeHandler, string keys, bool online = false)
    {
        var node = Child(root, "exitPanel", BoardController.ExitHidden.X, 0);
        Sprite(node, online ? "panel_leave" : "panel_pause");
        Label(Child(node, "question", 0, 110), online ? "The battle goes on meanwhile." : "Take a break?", online ? 30 : 34, Ink);
        KeysHint.On(Label(Child(node, "keys", 0, -190), keys, 22, Color4.FromHex("#6A4CC9")));
        PanelButton(node, "resumeBtn", "btn_resume", online ? "STAY" : "RESUME", -110, game, resumeHandler);
        PanelButton(node, "homeBtn", "btn_home", online ? "LEAVE" : "HOME", 110, game, homeHandler);
        return node;
    }

    /// <summary>
    /// The result card: the heading in its band, the winner's portrait before its rays, the big picture (or the
    /// two-player winner's name) in the middle, under it the points won or a battle's ending note, and at the foot
    /// HOME beside the main REPLAY button. Confetti flies from behind the heading.
    /// </summary>
    public static Node ResultPanel(Node root, BoardController game, string replayHandler)
    {
        var node = Child(root, "resultPanel", BoardController.ResultHidden.X, 0);
        Sprite(node, "panel_result");
        var panel = node.AddComponent<Panel_GameResult>();
        panel.game = game;
        game.result = panel;
        var header = Label(Child(node, "headerText", 0, 298), "", 46, Color4.White);
        header.Outline = 3;
        header.OutlineColor = Ink;
        panel.headerText = header;

        var rays = Child(node, "rays", 0, 172);
        Sprite(rays, "fx_rays", 300, 300);
        rays.SetActive(false);
        panel.rays = rays;
        var portrait = Child(node, "portrait", 0, 172);
        panel.portrait = Sprite(portrait, "portrait_1", 140, 140);
        portrait.SetActive(false);
        var icon = Child(node, "winnerIcon", 0, 172);
        panel.winnerIcon = Sprite(icon, "portrait_1", 140, 140);
        icon.SetActive(false);

        panel.winImg = Sprite(Child(node, "winImg", 0, Panel_GameResult.PictureY), "text_22");
        var winner = Label(Child(node, "winnerText", 0, Panel_GameResult.PictureY), "", 48, Color4.FromHex("#E63946"));
        winner.Outline = 4;
        winner.OutlineColor = Color4.White;
        panel.winnerText = winner;

        // What one player won: "+10" beside the star plate whose total counts up to the new one.
        var points = Child(node, "pointsRow", 0, Panel_GameResult.NoteY);
        var gain = Label(Child(points, "gain", -120, 0), "", 44, Color4.FromHex("#3EA64B"));
        gain.Outline = 3;
        gain.OutlineColor = Color4.White;
        panel.gainText = gain;
        Sprite(Child(points, "plate", 50, 0), "plate_point", 220, 64);
        var total = Label(Child(points, "total", 62, 0), "0", 32, Color4.White);
        total.Outline = 2;
        panel.totalText = total;
        points.SetActive(false);
        panel.pointsRow = points;

        // The foot: HOME, and REPLAY as the main button. Confirming and going home were one handler on two buttons;
        // they are one control now, HOME, and the confirm button is its part that is up with a one-player or battle result.
        var home = PanelButton(node, "homeBtn", "btn_home", "HOME", -170, panel, nameof(Panel_GameResult.goMain), -228);
        var ok = Child(home, "okBtn");
        ok.SetActive(false);
        panel.okBtn = ok;
        var replay = Child(node, "replayBtn", 70, -240);
        panel.replayBtn = Sprite(replay, "btn_replay_main", 300, 104);
        Button.On(replay, 300, 104, game, replayHandler);
        // Where the points or a battle's ending note would stand; neither is up with it.
        var notice = Child(node, "receiveReplayImg", 0, Panel_GameResult.NoteY);
        Sprite(notice, "notice_replay");
        panel.receiveReplayImg = notice;

        panel.confetti = ParticleBurst.Build(Child(node, "confetti"), "white", 48, new BurstStyle(380, 820, 65, 620, 2.2f, 16, 540,
            Color4.FromHex("#FF6B6B"), Color4.FromHex("#FFD33F"), Color4.FromHex("#86D95A"), Color4.FromHex("#6FD0F6"), Color4.FromHex("#9B7BF0"), Color4.FromHex("#FF9EC7")));
        return node;
    }

    /// <summary>
    /// Makes a panel modal: it slides in over a dimmer that takes every tap behind it, and while it is up the back
    /// key runs <paramref name="onBack"/> and reaches nothing else.
    /// </summary>
    public static void Modal(Node panel, Vector3 hidden, Action onBack)
    {
        var modal = panel.AddComponent<ModalPanel>();
        modal.HiddenPosition = hidden;
        modal.OnBack = onBack;
    }

    public static Node PanelButton(Node panel, string name, string art, string caption, float x, Component target, string handler, float y = -40)
    {
        var node = Child(panel, name, x, y);
        Sprite(node, art, 110, 110);
        Button.On(node, 110, 110, target, handler);
        Label(Child(node, "caption", 0, -76), caption, 26, Ink);
        return node;
    }

    public const string DiceOffTitle = "WHO GOES FIRST?";

    /// <summary>Where the middle between the two sides' columns (x -165 and 205) stands; the columns are moved so it is the card's middle.</summary>
    public const float DiceOffMiddle = 20f;

    /// <summary>How much bigger than on the board a dice-off die is drawn.</summary>
    public const float DiceOffDieScale = 1.35f;

    /// <summary>
    /// The dice-off card waiting off screen: both players' names, flags, big dice and points either side of a VS,
    /// the verdict line, and the glow that marks the starter's die. The sides stand at x -165 and 205 of a group
    /// moved left by the half of their offset, so they sit even on the card.
    /// </summary>
    public static DiceOff DiceOffPanel(Node root, string opponentName)
    {
        var node = Child(root, "firstPanel", BoardController.ResultHidden.X, 0);
        Sprite(node, "panel_first_turn");
        var title = Label(Child(node, "title", 0, 228), DiceOffTitle, 42, Color4.White);
        title.Outline = 3;
        title.OutlineColor = Ink;
        var cols = Child(node, "columns", -DiceOffMiddle, 0);
        var glow = Child(cols, "starterGlow", -165, 0);
        Sprite(glow, "fx_rays", 230, 230);
        glow.SetActive(false);
        var myName = Label(Child(cols, "p_1_name", -165, 146), "YOU", 32, Ink);
        var comName = Label(Child(cols, "p_2_name", 205, 146), opponentName, 32, Ink);
        var myFlag = Sprite(Child(cols, "flag_1", -165, 102), "flag_neutral-hd", 60, 40);
        var comFlag = Sprite(Child(cols, "flag_2", 205, 102), "flag_neutral-hd", 60, 40);
        Sprite(Child(cols, "vs", DiceOffMiddle, 0), "vs_badge", 120, 88);
        var myDie = DiceOffDieAt(cols, "dice_my", -165, "dice_1_1");
        var comDie = DiceOffDieAt(cols, "dice_com", 205, "dice_2_1");
        Sprite(Child(cols, "plate_1", -165, -96), "plate_point", 150, 44);
        var myPoint = Label(Child(cols, "myPoint", -155, -96), "0", 26, Color4.White);
        Sprite(Child(cols, "plate_2", 205, -96), "plate_point", 150, 44);
        var comPoint = Label(Child(cols, "p2Point", 215, -96), "-", 26, Color4.White);
        var first = Label(Child(cols, "first", 0, -150), "", 44, Color4.FromHex("#E63946"));
        first.Outline = 3;
        first.OutlineColor = Color4.White;
        var firstDice = Sprite(Child(cols, "firstDice", 20, -218), "dice_1_1", 54, 54);
        return new DiceOff(node, cols, glow, title, myName, comName, myFlag, comFlag, myDie, comDie, myPoint, comPoint, first, firstDice);
    }

    private static Sprite DiceOffDieAt(Node cols, string name, float x, string sprite)
    {
        var node = Child(cols, name, x, 0);
        node.LocalScale = new Vector3(DiceOffDieScale, DiceOffDieScale, 1);
        var die = Sprite(node, sprite);
        Toss(cols, node, name + "_dust");
        node.Get<DieToss>()!.Height = 26; // a low throw, so it stays clear of the flag over it
        return die;
    }
}
