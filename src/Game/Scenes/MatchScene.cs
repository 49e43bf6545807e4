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

    public void Build(World world)
    {
        var root = world.CreateNode("SingleGame");
        var game = root.AddComponent<SingleGame>();
        BoardSceneParts.Board(root, game);

        var me = BoardSceneParts.PlayerCorner(root, game, side1: true, "myFlag", "myName", "myPoint", "YOU");
        game.myFlag = me.Flag;
        game.myName = me.Name;
        var com = BoardSceneParts.PlayerCorner(root, game, side1: false, "flag_2", "comName", "comPoint", "COM");
        game.flag_2 = com.Flag;
        game.comName = com.Name;
        game.comPoint = com.Points;
        game.handObj = BoardSceneParts.Die(root, game, nameof(SingleGame.clickDice));
        BuildTopBar(root, game);

        game.firstTurn = FirstTurnPanel(root, game);
        game.firstPanel = game.firstTurn.Node;
        game.exitPanel = BoardSceneParts.PausePanel(root, game, nameof(SingleGame.exitCancel), nameof(SingleGame.exitGame));
        game.resultPanel = BoardSceneParts.ResultPanel(root, game, nameof(SingleGame.replayGame));
        // The back key resumes from the pause panel, and does nothing while the dice-off or the result is up.
        BoardSceneParts.Modal(game.firstPanel, BoardController.ResultHidden, () => { });
        BoardSceneParts.Modal(game.exitPanel, BoardController.ExitHidden, game.resume);
        BoardSceneParts.Modal(game.resultPanel, BoardController.ResultHidden, () => { });
    }

    /// <summary>Pause and sound on the left, the keys in the middle, the auto-play buttons on the right.</summary>
    private static void BuildTopBar(Node root, SingleGame game)
    {
        var (_, hint) = BoardSceneParts.TopBar(root, game, nameof(SingleGame.pause), nameof(SingleGame.setSound));
        game.keyHint = hint;
        game.p1autoBtn = AutoButton(root, game, "p1autoBtn", "btn_auto_1", 168);
        game.p2autoBtn = AutoButton(root, game, "p2autoBtn", "btn_auto_2", 296);
    }

    private static Node AutoButton(Node root, SingleGame game, string name, string art, float x)
    {
        var node = Child(root, name, x, BoardSceneParts.TopY);
        Sprite(node, art, 120, 60);
        Button.On(node, 120, 60, game, nameof(SingleGame.setAuto), passNode: true);
        return node;
    }

    private static Panel_firstTurn FirstTurnPanel(Node root, SingleGame game)
    {
        var parts = BoardSceneParts.DiceOffPanel(root, "COM");
        var node = parts.Node;
        var panel = node.AddComponent<Panel_firstTurn>();
        panel.manager = game;
        panel.p_1_name = parts.MyName;
        panel.p_2_name = parts.ComName;
        panel.flag_1 = parts.MyFlag;
        panel.flag_2 = parts.ComFlag;
        panel.TakeParts(parts);
        panel.p2Point = parts.ComPoint;
        var hand = Child(node, "hand", 0, -218);
        Sprite(hand, "hand", 45, 50);
        panel.hand = hand;
        return panel;
    }
}
