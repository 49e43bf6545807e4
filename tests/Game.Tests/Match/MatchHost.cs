namespace Game.Tests.Match;

/// <summary>A headless host running the match scene in a chosen mode, with the controller at hand.</summary>
public sealed class MatchHost : IDisposable
{
    public MatchHost(int players = 1, bool auto1 = false, bool auto2 = false, int seed = 7, int sound = 1, string? dataDir = null,
        int screenWidth = 720, int screenHeight = 1200, bool signIn = false, int winCount = 0)
    {
        Host = TestGame.NewHost(seed, dataDir, screenWidth, screenHeight);
        if (signIn) GameService.ServiceTestKit.SignIn(Host);
        Vars.snd = sound;
        // The total as the store holds it: a one-player match reads it there (the title need not have run); a
        // two-player one leaves the title's copy alone.
        if (players == 1) Host.Settings.SetInt("winCount", winCount);
        else Vars.winCount = winCount;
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
    public void Place(int side1Square, int side2Square) => Place(Game, side1Square, side2Square);

    public static void Place(SingleGame g, int side1Square, int side2Square)
    {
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

    /// <summary>Side 1 rolls the value given, through the roll request a tap makes.</summary>
    public void Roll(int value) => Game.setTestNum(value);

    /// <summary>Runs until the move under way has handed the turn over (or ended the match).</summary>
    public void RunToHandOver(double seconds = 20)
    {
        bool side1 = Game.isMyTurn;
        Assert.True(Host.RunUntil(() => Game.gameEnd || (Game.isReady && Game.isMyTurn != side1), seconds), "the move never ended");
    }

    /// <summary>Runs frames until the condition holds, noting each clip the mover's "motion" starts (repeats folded).</summary>
    public List<string> ClipsUntil(Node motion, Func<bool> done, double seconds = 20)
    {
        var anim = motion.Get<Animation>()!;
        var seen = new List<string>();
        Assert.True(Host.RunUntil(() =>
        {
            var clip = anim.CurrentClip;
            if (clip is not null && (seen.Count == 0 || seen[^1] != clip)) seen.Add(clip);
            return done();
        }, seconds), "timed out");
        return seen;
    }

    /// <summary>Where the token is drawn in the board container: its slot, its node and its "motion" child's offset.</summary>
    public static Vector3 Drawn(Node token)
    {
        var motion = token.FindChild("motion")!;
        var m = motion.LocalPosition;
        return token.Parent!.LocalPosition + token.LocalPosition + new Vector3(m.X * token.LocalScale.X, m.Y * token.LocalScale.Y, 0);
    }

    public int SoundCount(string name) => Host.Sounds.Count(s => s.Name == name);

    public void Dispose() => Host.Dispose();
}
