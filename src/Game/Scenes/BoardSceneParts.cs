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
    public sealed record DiceOff(Node Node, Label MyName, Label ComName, Sprite MyFlag, Sprite ComFlag, Sprite MyDie, Sprite ComDie,
        Label MyPoint, Label ComPoint, Label First, Sprite FirstDice);

    /// <summary>The background, the board container and both tokens.</summary>
    public static void Board(Node root, BoardController game)
    {
        game.bg = Sprite(Child(root, "bg"), "match_bg", Canvas.Width, Canvas.Height);
        game.gamePanel = Child(root, "gamePanel", 0, 45);
        var board = Child(game.gamePanel, "board");
        board.LocalScale = new Vector3(MatchScene.BoardFit, MatchScene.BoardFit, 1);
        Sprite(Child(board, "boardArt", BoardGeometry.PictureCentre.X, BoardGeometry.PictureCentre.Y), "board");
        game.hero_me = Token(board, "slot_1", "hero_me", "token_1", "mark_1", "label_1p");
        game.hero_com = Token(board, "slot_2", "hero_com", "token_2", "mark_1", "label_1p");

        // The turn marker frames the corner of the side to move, under the corner's pictures.
        var marker = Child(root, "turnImg", BoardController.TurnMarkSide1.X, HudY);
        Sprite(marker, "turn_marker", 196, 92);
        game.turnImg = marker;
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
        var shadowHolder = Child(corner, "shadowHolder", 52 * s, -36);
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
        var hand = Child(root, "hand", 0, DieY);
        var handObj = Child(hand, "handObj");
        var picture = Sprite(Child(handObj, "img", 62, -50), "hand", 63, 70);
        TokenClips.AddHandTap(picture.Node);
        game.hand = hand;
        return handObj;
    }

    /// <summary>Pause and sound at the top left, and the line of keys beside them.</summary>
    public static (Node Pause, Label KeyHint) TopBar(Node root, BoardController game, string pauseHandler, string soundHandler)
    {
        var pause = Child(root, "pauseBtn", -316, TopY);
        Sprite(pause, "btn_pause", TopButtonSize, TopButtonSize);
        Button.On(pause, TopButtonSize, TopButtonSize, game, pauseHandler);
        var sound = Child(root, "sndBtn", -236, TopY);
        game.sndBtn = Sprite(sound, "icon_9_2", TopButtonSize, TopButtonSize);
        Button.On(sound, TopButtonSize, TopButtonSize, game, soundHandler);
        var hint = Label(Child(root, "keyHint", -40, TopY), "", 17, Color4.White);
        hint.Outline = 2;
        hint.OutlineColor = Ink;
        return (pause, hint);
    }

    /// <summary>The panel the pause button opens: a pause in a match on one device, a way out of an online battle, which goes on meanwhile.</summary>
    public static Node PausePanel(Node root, BoardController game, string resumeHandler, string homeHandler, bool online = false)
    {
        var node = Child(root, "exitPanel", BoardController.ExitHidden.X, 0);
        Sprite(node, online ? "panel_leave" : "panel_pause");
        Label(Child(node, "question", 0, 90), online ? "The battle goes on meanwhile." : "Take a break?", online ? 30 : 34, Ink);
        PanelButton(node, "resumeBtn", "btn_resume", online ? "STAY" : "RESUME", -110, game, resumeHandler);
        PanelButton(node, "homeBtn", "btn_home", online ? "LEAVE" : "HOME", 110, game, homeHandler);
        return node;
    }

    public static Node ResultPanel(Node root, BoardController game, string replayHandler)
    {
        var node = Child(root, "resultPanel", BoardController.ResultHidden.X, 0);
        Sprite(node, "panel_result");
        var panel = node.AddComponent<Panel_GameResult>();
        panel.game = game;
        game.result = panel;
        panel.winImg = Sprite(Child(node, "winImg", 0, 150), "text_22");
        var winner = Label(Child(node, "winnerText", 0, 60), "", 48, Color4.FromHex("#E63946"));
        winner.Outline = 3;
        winner.OutlineColor = Color4.White;
        panel.winnerText = winner;
        var icon = Child(node, "winnerIcon", 0, -60);
        panel.winnerIcon = Sprite(icon, "portrait_1", 110, 110);
        icon.SetActive(false);
        var ok = Child(node, "okBtn", 0, -70);
        Sprite(ok, "btn_confirm");
        Button.On(ok, 240, 90, panel, nameof(Panel_GameResult.goMain));
        ok.SetActive(false);
        panel.okBtn = ok;
        PanelButton(node, "homeBtn", "btn_home", "HOME", -110, panel, nameof(Panel_GameResult.goMain), -210);
        var replay = PanelButton(node, "replayBtn", "btn_replay", "REPLAY", 110, game, replayHandler, -210);
        panel.replayBtn = replay.Get<Sprite>();
        // Under the result picture, where only a two-player result or a battle's ending note would stand; neither is up with it.
        var notice = Child(node, "receiveReplayImg", 0, 50);
        Sprite(notice, "notice_replay");
        panel.receiveReplayImg = notice;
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

    /// <summary>The dice-off card waiting off screen: both players' names, flags, dice and points, and the verdict line.</summary>
    public static DiceOff DiceOffPanel(Node root, string opponentName)
    {
        var node = Child(root, "firstPanel", BoardController.ResultHidden.X, 0);
        Sprite(node, "panel_first_turn");
        var myName = Label(Child(node, "p_1_name", -165, 160), "YOU", 32, Ink);
        var comName = Label(Child(node, "p_2_name", 205, 160), opponentName, 32, Ink);
        var myFlag = Sprite(Child(node, "flag_1", -165, 108), "flag_neutral-hd", 60, 40);
        var comFlag = Sprite(Child(node, "flag_2", 205, 108), "flag_neutral-hd", 60, 40);
        var myDie = Sprite(Child(node, "dice_my", -165, 10), "dice_1_1");
        var comDie = Sprite(Child(node, "dice_com", 205, 10), "dice_2_1");
        Sprite(Child(node, "plate_1", -165, -78), "plate_point", 150, 44);
        var myPoint = Label(Child(node, "myPoint", -155, -78), "0", 26, Color4.White);
        Sprite(Child(node, "plate_2", 205, -78), "plate_point", 150, 44);
        var comPoint = Label(Child(node, "p2Point", 215, -78), "-", 26, Color4.White);
        var first = Label(Child(node, "first", 0, -150), "", 44, Color4.FromHex("#E63946"));
        first.Outline = 3;
        first.OutlineColor = Color4.White;
        var firstDice = Sprite(Child(node, "firstDice", 20, -218), "dice_1_1", 54, 54);
        return new DiceOff(node, myName, comName, myFlag, comFlag, myDie, comDie, myPoint, comPoint, first, firstDice);
    }
}
