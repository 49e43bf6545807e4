namespace Game.Tests.Battle;

/// <summary>
/// One game in the battle scene with its messenger kept off the network: the test plays the messenger's side,
/// calling the controller as the messenger would and reading what it sent.
/// </summary>
public sealed class BattleHost : IDisposable
{
    public const string OpponentRecord = "50000000,jp,0,42,Rival";

    public BattleHost(int seed = 7, bool editor = false)
    {
        Host = TestGame.NewHost(seed, editor: editor);
        Vars.snd = 1;
        Host.LoadScene("Battle");
        Messenger.offline = true;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public BattleManager Game => BattlePair.Game(Host);
    public RTMManager Messenger => Game.manager!;
    public Panel_firstTurn_Multi DiceOff => BattlePair.DiceOff(Host);
    public Panel_GameResult Result => BattlePair.Result(Host);

    public IEnumerable<string> Sent(string prefix) => Messenger.Sent.Where(t => t.StartsWith(prefix, StringComparison.Ordinal));

    public int Errors => Host.Logs.Count(l => l.Level == LogLevel.Error);

    /// <summary>
    /// The search, the opponent joining, and the dice-off run to its verdict on the server's numbers: this side's
    /// <paramref name="myNumber"/> (smaller than the opponent's record's, so this side starts, unless told otherwise).
    /// </summary>
    public void RunToFirstTurn(string opponent = OpponentRecord, int myNumber = 10_000_000)
    {
        Host.RunFor(1.1);
        Game.findMatch();
        Game.conneting();
        Host.RunFor(1.1);
        Messenger.Receive("MYNUM=" + myNumber);
        Messenger.Receive("FIRST=" + opponent);
        Assert.True(Host.RunUntil(() => Game.isGameStart, 10), "the dice-off never ended");
    }

    /// <summary>The opponent's token walks to 100 by the server's roll of 6 from square 94 (no feature there), so this side loses.</summary>
    public void OpponentWins()
    {
        Game.comPos = 94;
        Game.hero_com!.SetActive(true);
        Game.hero_com.LocalPosition = Game.SquarePosition(94);
        Messenger.Receive("MOVE=6");
        Assert.True(Host.RunUntil(() => Game.gameEnd, 10), "the opponent's winning move never ended the match");
    }

    /// <summary>Runs until this player may roll.</summary>
    public void RunToLocalTurn() => Assert.True(Host.RunUntil(() => Game.isMyTurn && Game.isReady, 30), "the local turn never came");

    /// <summary>Runs until the move under way has ended and the turn passed.</summary>
    public void RunToHandOver()
    {
        bool mine = Game.isMyTurn;
        Assert.True(Host.RunUntil(() => Game.gameEnd || (Game.isReady && Game.isMyTurn != mine), 30), "the move never ended");
    }

    public void Dispose() => Host.Dispose();
}
