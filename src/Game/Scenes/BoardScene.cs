/*
 * Builds a fixed preview screen in one pass: background, scaled board with two tokens, title,
 * status line and a row of buttons. The nodes are made first because the BoardPreview component is
 * then handed the tokens and the status label, and it also receives the button clicks.
 */
using System.Numerics;
using Engine;
using static Game.Scenes.SceneKit;

namespace Game.Scenes;

/// <summary>The first screen: the board with both tokens sharing a square, a label and a button.</summary>
public sealed class BoardScene : ISceneBuilder
{
    public string Name => "Board";

    /// <summary>The board art is 760 units wide; drawn at this scale it fits the 720-unit canvas.</summary>
    public const float BoardFit = 0.93f;

    public void Build(World world)
    {
        var root = world.CreateNode("Board");
        Sprite(Child(root, "bg"), "white", 720, 1200).Color = Color4.FromHex("#8FD3F4");

        // Board and tokens hang under this one scaled node, so they shrink together: 760 * 0.93 is
        // about 707 units, inside the 720 canvas.
        var gamePanel = Child(root, "gamePanel", 0, 10);
        gamePanel.LocalScale = new Vector3(BoardFit, BoardFit, 1);
        Sprite(Child(gamePanel, "board", BoardGeometry.PictureCentre.X, BoardGeometry.PictureCentre.Y), "board");
        var me = Token(gamePanel, "hero_me", "token_1", "mark_1");
        var com = Token(gamePanel, "hero_com", "token_2", "mark_2");

        Label(Child(root, "title", 0, 548), "Snakes & Ladders", 52, Color4.White).Outline = 3;
        var status = Label(Child(root, "status", 0, -446), "Both tokens share square 37", 28, Color4.FromHex("#1D3557"));

        var preview = root.AddComponent<BoardPreview>();
        preview.hero_me = me;
        preview.hero_com = com;
        preview.status = status;
        var buttons = new (string Node, string Text, string Handler)[]
        {
            ("btn", "Click", nameof(BoardPreview.clickButton)),
            ("btn_achievements", "Trophies", nameof(BoardPreview.showAchievements)),
            ("btn_leaderboard", "Ranks", nameof(BoardPreview.showLeaderboard)),
            ("btn_ad", "Ad", nameof(BoardPreview.showInterstitial)),
            ("btn_reward", "Reward", nameof(BoardPreview.showReward)),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            // Centres run from -280 to 280 in steps of 140; with a width of 128 the outer edges
            // reach 344 of the 360 units on each side, so a sixth button would fall off the
            // canvas.
            var node = Child(root, b.Node, -280 + 140 * i, -504);
            Sprite(node, "white", 128, 60).Color = Color4.FromHex("#F4A261");
            Label(Child(node, "text"), b.Text, 26, Color4.White).Outline = 2;
            Button.On(node, 128, 60, preview, b.Handler);
        }
    }

    /// <summary>
    /// Body and mark hang under "motion", so moving that node shifts both without touching the
    /// token's own position. The token itself starts at the panel's origin.
    /// </summary>
    private static Node Token(Node parent, string name, string art, string mark)
    {
        var token = Child(parent, name);
        var motion = Child(token, "motion");
        Sprite(Child(motion, "body", 0, 20), art);
        Sprite(Child(motion, "arrow", 0, 92), mark);
        return token;
    }
}
