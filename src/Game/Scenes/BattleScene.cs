using System.Numerics;
using Engine;
using static Game.Scenes.SceneKit;

namespace Game.Scenes;

/// <summary>
/// The online battle "Battle": the match screen's board, corners, die, pause and result panels, with the
/// opponent's corner filled from its record, the battle's dice-off panel (the search's spinner and close
/// button), the notice while the opponent is away, the idle countdown, and the messenger.
/// </summary>
public sealed class BattleScene : ISceneBuilder
{
    public const string SceneName = "Battle";

    public string Name => SceneName;

    private static readonly Color4 Ink = BoardSceneParts.Ink;

    private static readonly string[] DieParts = { "dicePad", "dice", "hand", "idleCount" };

    public void Build(World world)
    {
        var root = world.CreateNode("BattleGame");
        var game = root.AddComponent<BattleManager>();
        BoardSceneParts.Board(root, game);

        var me = BoardSceneParts.PlayerCorner(root, game, side1: true, "myFlag", "myName", "myPoint", "YOU");
        game.myFlag = me.Flag;
        var com = BoardSceneParts.PlayerCorner(root, game, side1: false, "comFlag", "comName", "comPoint", "-");
        game.comFlag = com.Flag;
        game.comName = com.Name;
        game.comPoint = com.Points;
        BoardSceneParts.Die(root, game, nameof(BattleManager.clickDice));
        var (pause, hint) = BoardSceneParts.TopBar(root, game, nameof(BattleManager.pause), nameof(BattleManager.setSound));
        game.pauseBtn = pause;
        hint.Text = "SPACE roll   ESC pause";
        game.idleCount = IdleCount(root);
        game.waitNotice = WaitNotice(root, game);

        game.diceOff = DiceOffPanel(root, game);
        game.firstPanel = game.diceOff.Node;
        game.exitPanel = BoardSceneParts.PausePanel(root, game, nameof(BattleManager.exitCancel), nameof(BattleManager.exitGame), online: true);
        game.resultPanel = BoardSceneParts.ResultPanel(root, game, nameof(BattleManager.replayGame));
        // The match goes on under the exit panel: the die, its hint and its countdown stand above that panel's
        // shade and still take their taps, while the dice-off and the result cover them as before.
        foreach (var name in DieParts) root.FindChild(name)!.DrawOrder = 1;
        game.firstPanel.DrawOrder = game.resultPanel.DrawOrder = 2;
        // The back key leaves from the dice-off, resumes from the pause panel, and does nothing on the result.
        BoardSceneParts.Modal(game.firstPanel, BoardController.ResultHidden, game.leaveRoom);
        BoardSceneParts.Modal(game.exitPanel, BoardController.ExitHidden, game.resume);
        BoardSceneParts.Modal(game.resultPanel, BoardController.ResultHidden, () => { });

        var messenger = Child(root, "RTMManager").AddComponent<RTMManager>();
        messenger.battlePanel = game;
        game.manager = messenger;
    }

    private static Label IdleCount(Node root)
    {
        var label = Label(Child(root, "idleCount", 0, BoardSceneParts.DieY + 90), "", 26, Color4.FromHex("#E63946"));
        label.Outline = 3;
        label.OutlineColor = Color4.White;
        label.Node.SetActive(false);
        return label;
    }

    private static Node WaitNotice(Node root, BattleManager game)
    {
        var notice = Child(root, "waitNotice", 0, 470);
        Sprite(notice, "plate_name", 460, 64);
        game.waitNoticeText = Label(Child(notice, "text"), BattleManager.OpponentAwayNotice, 26, Ink);
        notice.SetActive(false);
        return notice;
    }

    private static Panel_firstTurn_Multi DiceOffPanel(Node root, BattleManager game)
    {
        var parts = BoardSceneParts.DiceOffPanel(root, "");
        var node = parts.Node;
        var panel = node.AddComponent<Panel_firstTurn_Multi>();
        panel.manager = game;
        panel.myName = parts.MyName;
        panel.guestName = parts.ComName;
        panel.myFlag = parts.MyFlag;
        panel.comFlag = parts.ComFlag;
        panel.TakeParts(parts);
        panel.guestPoint = parts.ComPoint;

        // The two players over the card, the opponent's hidden until its record comes.
        Sprite(Child(node, "vs", 20, 330), "vs_badge", 110, 100);
        panel.myIcon = Sprite(Child(node, "myIcon", -165, 340), "portrait_1", 120, 120);
        var comShadow = Sprite(Child(node, "comShadow", 205, 268), "portrait_shadow", 110, 30);
        panel.comShadow = comShadow;
        panel.comIcon = Sprite(Child(node, "comIcon", 205, 340), "portrait_2", 120, 120);

        var loading = Child(node, "loading", 205, 160);
        Sprite(loading, "loading", 64, 64);
        var spin = new AnimationClip("spin", loop: true);
        spin.Track("", TrackProperty.Rotation).Key(0, Vector3.Zero).Key(1.2f, new Vector3(0, 0, -360));
        var anim = loading.AddComponent<Animation>();
        anim.AddClip(spin);
        anim.Play("spin");
        panel.loading = loading;

        var close = Child(node, "closeBtn", 262, 232);
        Sprite(close, "btn_close", 64, 64);
        Button.On(close, 72, 72, game, nameof(BattleManager.leaveRoom));
        panel.closeBtn = close;

        // A search that ended with no match: why, and a new search.
        // They take the dice's place, which an ended search no longer needs.
        panel.note = Label(Child(node, "note", 0, 10), "", 32, Ink);
        panel.againBtn = BoardSceneParts.PanelButton(node, "againBtn", "btn_replay", "SEARCH AGAIN", 0, game, nameof(BattleManager.searchAgain), -150);
        return panel;
    }
}
