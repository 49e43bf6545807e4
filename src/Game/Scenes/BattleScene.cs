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

    private static readonly string[] DieParts = { "dicePad", "dice", "hand", "idleCount", "idleRing", "dieDust" };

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
        game.pauseBtn = BoardSceneParts.TopBar(root, game, nameof(BattleManager.pause), nameof(BattleManager.setSound));
        game.idleCount = IdleCount(root);
        game.idleRing = IdleRing.Build(Child(root, "idleRing", 0, BoardSceneParts.DieY), 80f, 28);
        game.waitNotice = WaitNotice(root, game);

        game.diceOff = DiceOffPanel(root, game);
        game.firstPanel = game.diceOff.Node;
        game.exitPanel = BoardSceneParts.PausePanel(root, game, nameof(BattleManager.exitCancel), nameof(BattleManager.exitGame), BattleManager.KeysText, online: true);
        BoardSceneParts.HelpPanel(root, game, BattleManager.KeysText);
        game.resultPanel = BoardSceneParts.ResultPanel(root, game, nameof(BattleManager.replayGame));
        // The match goes on under the exit panel: the die, its hint and its countdown stand above that panel's
        // shade and still take their taps, while the dice-off and the result cover them as before.
        foreach (var name in DieParts) root.FindChild(name)!.DrawOrder = 1;
        game.firstPanel.DrawOrder = game.resultPanel.DrawOrder = 2;
        // The back key leaves from the dice-off, resumes from the pause panel, and does nothing on the result.
        BoardSceneParts.Modal(game.firstPanel, BoardController.ResultHidden, game.back);
        game.diceOff.codeEntry!.panel = game.firstPanel.Get<ModalPanel>();
        BoardSceneParts.Modal(game.exitPanel, BoardController.ExitHidden, game.resume);
        BoardSceneParts.Modal(game.resultPanel, BoardController.ResultHidden, () => { });

        var messenger = Child(root, "RTMManager").AddComponent<RTMManager>();
        messenger.battlePanel = game;
        game.manager = messenger;
    }

    private static Label IdleCount(Node root)
    {
        // Under the die, between the corners; the ring round the die does the counting.
        var label = Label(Child(root, "idleCount", 0, BoardSceneParts.DieY - 92), "", 24, Color4.White);
        label.Outline = 3;
        label.OutlineColor = Ink;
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

        // The two players over the card, over their columns, the opponent's hidden until its record comes.
        var cols = parts.Columns;
        panel.myIcon = Sprite(Child(cols, "myIcon", -165, 340), "portrait_1", 120, 120);
        var comShadow = Sprite(Child(cols, "comShadow", 205, 268), "portrait_shadow", 110, 30);
        panel.comShadow = comShadow;
        panel.comIcon = Sprite(Child(cols, "comIcon", 205, 340), "portrait_2", 120, 120);

        // The search's spinner stands where the opponent's die will be once there is an opponent.
        panel.loading = Spinner(cols, "loading", 205, 84);

        var close = Child(node, "closeBtn", 262, 232);
        Sprite(close, "btn_close", 64, 64);
        Button.On(close, 72, 72, game, nameof(BattleManager.back));
        panel.closeBtn = close;

        // A search that ended with no match: why, and a new search, both inside the card.
        panel.note = Label(Child(node, "note", 0, Panel_firstTurn_Multi.NoteY), "", 30, Ink);
        panel.againBtn = BoardSceneParts.PanelButton(node, "againBtn", "btn_replay", "SEARCH AGAIN", 0, game, nameof(BattleManager.searchAgain), -200);

        // While nobody has been found: the ways to play a friend instead, under the players.
        var choices = Child(node, "searchChoices", 0, -215);
        ChoiceButton(choices, "btn_make_code", -128, game, nameof(BattleManager.makeCode));
        ChoiceButton(choices, "btn_enter_code", 128, game, nameof(BattleManager.enterCode));
        choices.SetActive(false);
        panel.searchChoices = choices;
        panel.columns = cols;
        FriendCard(node, panel, game);
        return panel;
    }

    private static Node Spinner(Node parent, string name, float x, float size)
    {
        var node = Child(parent, name, x, 0);
        Sprite(node, "loading", size, size);
        var spin = new AnimationClip("spin", loop: true);
        spin.Track("", TrackProperty.Rotation).Key(0, Vector3.Zero).Key(1.2f, new Vector3(0, 0, -360));
        var anim = node.AddComponent<Animation>();
        anim.AddClip(spin);
        anim.Play("spin");
        return node;
    }

    private static void ChoiceButton(Node parent, string art, float x, Component target, string handler)
    {
        var node = Child(parent, art, x, 0);
        Sprite(node, art);
        Button.On(node, 240, 80, target, handler);
    }

    /// <summary>The card's friend side: the code to give or the field to type one, big in its box, and what happens meanwhile.</summary>
    private static void FriendCard(Node node, Panel_firstTurn_Multi panel, BattleManager game)
    {
        var card = Child(node, "friendCard");
        panel.friendCard = card;
        panel.friendHint = Label(Child(card, "hint", 0, 152), "", 30, Ink);
        var box = Child(card, "codeBox", 0, 72);
        Sprite(box, "code_field");
        panel.codeText = Label(Child(box, "code", 0, 0), "", 72, Ink);
        panel.keyHint = Label(Child(card, "keys", 0, 2), "", 20, Color4.FromHex("#7A6A86"));

        var wait = Child(card, "wait", 0, -58);
        Spinner(wait, "spinner", -190, 40);
        panel.friendWaitText = Label(Child(wait, "text", 20, 0), "", 26, Ink);
        panel.friendWait = wait;

        var entry = node.AddComponent<FriendCodeEntry>();
        entry.field = panel.codeText;
        entry.manager = game;
        entry.Enabled = false;
        panel.codeEntry = entry;
        var join = Child(card, "btn_join", 0, -205);
        Sprite(join, "btn_join");
        Button.On(join, 240, 90, entry, nameof(FriendCodeEntry.Join));
        panel.joinBtn = join;
        panel.lifeHint = Label(Child(card, "life", 0, -205), Panel_firstTurn_Multi.LifeNote, 22, Color4.FromHex("#7A6A86"));
        card.SetActive(false);
    }
}
