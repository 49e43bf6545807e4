using System.Numerics;
using Engine;
using static Game.Scenes.SceneKit;

namespace Game.Scenes;

/// <summary>
/// The match screen "SingleGame": the board with both tokens, the two players' corners and the die at the
/// bottom, the pause, sound and auto-play buttons at the top, and the dice-off, pause and result panels
/// waiting off screen.
/// </summary>
public sealed class MatchScene : ISceneBuilder
{
    public string Name => "SingleGame";

    /// <summary>The board art is ten cells of 76 units wide; at this scale it sits inside the canvas with a margin.</summary>
    public const float BoardFit = 0.9f;

    private const float HudY = -557f, CornerX = 261f, DieY = -470f, TopY = 545f;
    private static readonly Color4 Ink = Color4.FromHex("#3B2B4A");

    public void Build(World world)
    {
        var root = world.CreateNode("SingleGame");
        var game = root.AddComponent<SingleGame>();
        game.bg = Sprite(Child(root, "bg"), "match_bg", Canvas.Width, Canvas.Height);

        game.gamePanel = Child(root, "gamePanel", 0, 45);
        var board = Child(game.gamePanel, "board");
        board.LocalScale = new Vector3(BoardFit, BoardFit, 1);
        Sprite(Child(board, "boardArt", BoardGeometry.PictureCentre.X, BoardGeometry.PictureCentre.Y), "board");
        game.hero_me = Token(board, "slot_1", "hero_me", "token_1", "mark_1", "label_1p");
        game.hero_com = Token(board, "slot_2", "hero_com", "token_2", "mark_1", "label_1p");

        // The turn marker frames the corner of the side to move, under the corner's pictures.
        var marker = Child(root, "turnImg", BoardController.TurnMarkSide1.X, HudY);
        Sprite(marker, "turn_marker", 196, 92);
        game.turnImg = marker;
        BuildCorner(root, game, side1: true);
        BuildCorner(root, game, side1: false);
        BuildDie(root, game);
        BuildTopBar(root, game);

        var first = FirstTurnPanel(root, game);
        game.firstPanel = first.Node;
        game.exitPanel = PausePanel(root, game);
        game.resultPanel = ResultPanel(root, game);
        // The back key resumes from the pause panel, and does nothing while the dice-off or the result is up.
        Modal(game.firstPanel, BoardController.ResultHidden, () => { });
        Modal(game.exitPanel, BoardController.ExitHidden, game.resume);
        Modal(game.resultPanel, BoardController.ResultHidden, () => { });
    }

    private static void Modal(Node panel, Vector3 hidden, Action onBack)
    {
        var modal = panel.AddComponent<ModalPanel>();
        modal.HiddenPosition = hidden;
        modal.OnBack = onBack;
    }

    private static Node Token(Node parent, string slotName, string name, string art, string mark, string label)
    {
        var slot = Child(parent, slotName);
        slot.AddComponent<TokenSlot>();
        var token = Child(slot, name);
        var motion = Child(token, "motion");
        Sprite(Child(motion, "body", 0, 20), art);
        var arrow = Child(motion, "arrow", 0, 92);
        Sprite(arrow, mark);
        Sprite(Child(arrow, "img", 0, 4), label);
        TokenClips.AddTo(motion);
        return token;
    }

    /// <summary>A player's corner: turn marker frame, portrait over its shadow, flag, name and points.</summary>
    private static void BuildCorner(Node root, SingleGame game, bool side1)
    {
        float s = side1 ? -1 : 1, x = CornerX * s;
        var corner = Child(root, side1 ? "corner_1" : "corner_2", x, HudY);
        // The portrait at the outer edge, flag, name and points towards the middle.
        var shadowHolder = Child(corner, "shadowHolder", 52 * s, -36);
        var shadow = Sprite(Child(shadowHolder, side1 ? "myShadow" : "comShadow"), "portrait_shadow", 80, 22);
        TokenClips.AddShadowIdle(shadow.Node);
        var iconHolder = Child(corner, "iconHolder", 52 * s, 10);
        var icon = Sprite(Child(iconHolder, side1 ? "myIcon" : "comIcon"), side1 ? "portrait_1" : "portrait_2", 80, 80);
        TokenClips.AddHeroIdle(icon.Node);
        var flag = Sprite(Child(corner, side1 ? "myFlag" : "flag_2", -82 * s, 32), "flag_neutral-hd", 39, 26);
        var name = Label(Child(corner, side1 ? "myName" : "comName", -26 * s, 32), side1 ? "YOU" : "COM", 26, Ink);
        Sprite(Child(corner, "plate", -40 * s, -14), "plate_point", 130, 38);
        var points = Label(Child(corner, side1 ? "myPoint" : "comPoint", -30 * s, -14), "0", 24, Color4.White);
        points.Outline = 2;
        if (side1)
        {
            game.myShadow = shadow;
            game.myIcon = icon;
            game.myFlag = flag;
            game.myName = name;
            game.myPoint = points;
        }
        else
        {
            game.comShadow = shadow;
            game.comIcon = icon;
            game.flag_2 = flag;
            game.comName = name;
            game.comPoint = points;
        }
    }

    /// <summary>The die on its pad, a button, with the hint hand that points at it.</summary>
    private static void BuildDie(Node root, SingleGame game)
    {
        Sprite(Child(root, "dicePad", 0, DieY), "btn_dice", 124, 124);
        var die = Child(root, "dice", 0, DieY);
        game.dice = Sprite(die, "dice_1_9", 100, 100);
        Button.On(die, 124, 124, game, nameof(SingleGame.clickDice));
        var hand = Child(root, "hand", 0, DieY);
        var handObj = Child(hand, "handObj");
        var picture = Sprite(Child(handObj, "img", 62, -50), "hand", 63, 70);
        TokenClips.AddHandTap(picture.Node);
        game.hand = hand;
        game.handObj = handObj;
    }

    /// <summary>Pause and sound on the left, the keys in the middle, the auto-play buttons on the right.</summary>
    private static void BuildTopBar(Node root, SingleGame game)
    {
        var pause = Child(root, "pauseBtn", -316, TopY);
        Sprite(pause, "btn_pause", 72, 72);
        Button.On(pause, 72, 72, game, nameof(SingleGame.pause));
        var sound = Child(root, "sndBtn", -236, TopY);
        game.sndBtn = Sprite(sound, "icon_9_2", 72, 72);
        Button.On(sound, 72, 72, game, nameof(SingleGame.setSound));
        var hint = Label(Child(root, "keyHint", -40, TopY), "", 17, Color4.White);
        hint.Outline = 2;
        hint.OutlineColor = Ink;
        game.keyHint = hint;
        game.p1autoBtn = AutoButton(root, game, "p1autoBtn", "btn_auto_1", 168);
        game.p2autoBtn = AutoButton(root, game, "p2autoBtn", "btn_auto_2", 296);
    }

    private static Node AutoButton(Node root, SingleGame game, string name, string art, float x)
    {
        var node = Child(root, name, x, TopY);
        Sprite(node, art, 120, 60);
        Button.On(node, 120, 60, game, nameof(SingleGame.setAuto), passNode: true);
        return node;
    }

    private static Panel_firstTurn FirstTurnPanel(Node root, SingleGame game)
    {
        var node = Child(root, "firstPanel", BoardController.ResultHidden.X, 0);
        Sprite(node, "panel_first_turn");
        var panel = node.AddComponent<Panel_firstTurn>();
        panel.manager = game;
        panel.p_1_name = Label(Child(node, "p_1_name", -165, 160), "YOU", 32, Ink);
        panel.p_2_name = Label(Child(node, "p_2_name", 205, 160), "COM", 32, Ink);
        panel.flag_1 = Sprite(Child(node, "flag_1", -165, 108), "flag_neutral-hd", 60, 40);
        panel.flag_2 = Sprite(Child(node, "flag_2", 205, 108), "flag_neutral-hd", 60, 40);
        panel.dice_my = Sprite(Child(node, "dice_my", -165, 10), "dice_1_1");
        panel.dice_com = Sprite(Child(node, "dice_com", 205, 10), "dice_2_1");
        Sprite(Child(node, "plate_1", -165, -78), "plate_point", 150, 44);
        panel.myPoint = Label(Child(node, "myPoint", -155, -78), "0", 26, Color4.White);
        Sprite(Child(node, "plate_2", 205, -78), "plate_point", 150, 44);
        panel.p2Point = Label(Child(node, "p2Point", 215, -78), "-", 26, Color4.White);
        var first = Label(Child(node, "first", 0, -150), "", 44, Color4.FromHex("#E63946"));
        first.Outline = 3;
        first.OutlineColor = Color4.White;
        panel.first = first;
        panel.firstDice = Sprite(Child(node, "firstDice", 20, -218), "dice_1_1", 54, 54);
        var hand = Child(node, "hand", 0, -218);
        Sprite(hand, "hand", 45, 50);
        panel.hand = hand;
        return panel;
    }

    private static Node PausePanel(Node root, SingleGame game)
    {
        var node = Child(root, "exitPanel", BoardController.ExitHidden.X, 0);
        Sprite(node, "panel_pause");
        Label(Child(node, "question", 0, 90), "Take a break?", 34, Ink);
        PanelButton(node, "resumeBtn", "btn_resume", "RESUME", -110, game, nameof(SingleGame.exitCancel));
        PanelButton(node, "homeBtn", "btn_home", "HOME", 110, game, nameof(SingleGame.exitGame));
        return node;
    }

    private static Node ResultPanel(Node root, SingleGame game)
    {
        var node = Child(root, "resultPanel", BoardController.ResultHidden.X, 0);
        Sprite(node, "panel_result");
        var panel = node.AddComponent<Panel_GameResult>();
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
        var replay = PanelButton(node, "replayBtn", "btn_replay", "REPLAY", 110, game, nameof(SingleGame.replayGame), -210);
        panel.replayBtn = replay.Get<Sprite>();
        var notice = Child(node, "receiveReplayImg", 0, -310);
        Sprite(notice, "notice_replay");
        panel.receiveReplayImg = notice;
        return node;
    }

    private static Node PanelButton(Node panel, string name, string art, string caption, float x, Component target, string handler, float y = -40)
    {
        var node = Child(panel, name, x, y);
        Sprite(node, art, 110, 110);
        Button.On(node, 110, 110, target, handler);
        Label(Child(node, "caption", 0, -76), caption, 26, Ink);
        return node;
    }
}
