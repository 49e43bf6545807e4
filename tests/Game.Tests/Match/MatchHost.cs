namespace Game.Tests.Match;

/// <summary>A headless host running the match scene in a chosen mode, with the controller at hand.</summary>
public sealed class MatchHost : IDisposable
{
    public MatchHost(int players = 1, bool auto1 = false, bool auto2 = false, int seed = 7, int sound = 1, string? dataDir = null,
        int screenWidth = 720, int screenHeight = 1200)
    {
        Host = TestGame.NewHost(seed, dataDir, screenWidth, screenHeight);
        Vars.snd = sound;
        Vars.playerCount = players;
        Vars.p1auto = auto1;
        Vars.p2auto = auto2;
        Host.LoadScene("SingleGame");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public SingleGame Game => Host.Find("SingleGame")!.Get<SingleGame>()!;

    public Panel_firstTurn FirstPanel => Game.firstPanel!.Get<Panel_firstTurn>()!;

    public Panel_GameResult ResultPanel => Game.resultPanel!.Get<Panel_GameResult>()!;

    /// <summary>Runs until the dice-off has named the starting side.</summary>
    public void RunToFirstTurn()
    {
        Assert.True(Host.RunUntil(() => Game.isGameStart, 20), "the dice-off never ended");
    }

    /// <summary>Runs until side 1 may roll (its turn, nothing under way).</summary>
    public void RunToSide1Ready(double seconds = 20)
    {
        Assert.True(Host.RunUntil(() => Game.isGameStart && Game.isMyTurn && Game.isReady && !Game.gameEnd, seconds), "side 1 never got to roll");
    }

    /// <summary>Puts both tokens on squares, as if they had walked there, with side 1 to move.</summary>
    public void Place(int side1Square, int side2Square)
    {
        var g = Game;
        g.myPos = side1Square;
        g.comPos = side2Square;
        foreach (var (token, square) in new[] { (g.hero_me!, side1Square), (g.hero_com!, side2Square) })
        {
            token.SetActive(square > 0);
            token.LocalPosition = g.SquarePosition(square);
            token.LocalScale = new Vector3(g.getVec(square), 1, 1);
            token.FindChild("motion/arrow/img")!.LocalScale = new Vector3(1.5f * g.getVec(square), 1.5f, 1);
        }
    }

    public int SoundCount(string name) => Host.Sounds.Count(s => s.Name == name);

    public void Dispose() => Host.Dispose();
}
