/*
 * Checks that a local match survives the end of its host and is resumed from the title, by driving
 * headless hosts with taps, keys and stepped frames. The longest test plays five forced turns,
 * disposes the host, opens a second one on the same data directory and compares the board before
 * and after. The others cover a save with unusable content, a match left on purpose and the C key.
 * Game looks the controller up in the current scene, so it can be called only once SingleGame is
 * active.
 */
using Game.SDK.Scripts.GameService;
using Game.Tests.Scenes;

namespace Game.Tests.Match;

/// <summary>A local match the window closed on goes on from the title's "Continue" exactly as it stood.</summary>
public sealed class ContinueTests
{
    private static SingleGame Game(HeadlessHost host) => host.Find("SingleGame")!.Get<SingleGame>()!;

    /// <summary>
    /// A value tuple, so one Assert.Equal compares squares, turn, placement and counters together,
    /// with the floats compared exactly.
    /// </summary>
    private static (int Me, int Com, bool MyTurn, Vector3 MePos, Vector3 ComPos, Vector3 MeScale, Vector3 ComScale, (int, int, int, int, int) Counters)
        Board(SingleGame g) =>
        (g.myPos, g.comPos, g.isMyTurn, g.hero_me!.LocalPosition, g.hero_com!.LocalPosition, g.hero_me.LocalScale, g.hero_com.LocalScale,
            (g.totalTurn, g.currentNum, g.sameNumCount, g.ladderCount, g.snakeCount));

    /// <summary>
    /// Reads whose turn it is on entry, so it has to be called before the forced move can hand
    /// over. The extra 0.2 s lets the frames after the hand-over run before the caller reads the
    /// board.
    /// </summary>
    private static void RunToHandOver(HeadlessHost host, SingleGame g)
    {
        bool mine = g.isMyTurn;
        Assert.True(host.RunUntil(() => g.isReady && g.isMyTurn != mine, 30), "the move never ended");
        host.RunFor(0.2);
    }

    [Fact]
    public void A_two_player_match_closed_mid_game_continues_square_by_square_and_plays_on_by_the_rules()
    {
        // Both hosts of the test share this directory, and the new Guid keeps it apart from other
        // runs.
        var dir = Path.Combine(Path.GetTempPath(), "snl-continue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            object before;
            using (var host = TestGame.NewHost(dataDir: dir))
            {
                Screens.StartAtTitle(host);
                Assert.True(host.Tap("vsMode"));
                Assert.True(host.RunUntil(() => host.World.ActiveScene == "SingleGame", 2));
                var g = Game(host);
                Assert.True(host.RunUntil(() => g.isGameStart && g.isReady, 20));
                // Turns alternate, so the starting side gets 3, 5 and 2: it goes to 3, then to 8,
                // whose ladder leads to 12, then to 14. The other side gets 4 and 1.
                foreach (int roll in new[] { 3, 4, 5, 1, 2 }) // ends on 4's ladder, a walk, ...
                {
                    g.setTestNum(roll);
                    RunToHandOver(host, g);
                }
                before = Board(g);
                // Without this, a match that never left the start could pass the comparison with a
                // newly started one.
                Assert.NotEqual(0, g.myPos + g.comPos);
            } // the window closes mid-match

            using (var host = TestGame.NewHost(dataDir: dir))
            {
                var title = Screens.StartAtTitle(host);
                Assert.True(host.RunUntil(() => title.continueBtn!.ActiveSelf, 1), "no Continue on the title");
                Assert.True(host.Tap("continueBtn"));
                Assert.True(host.RunUntil(() => host.World.ActiveScene == "SingleGame", 2));
                var g = Game(host);
                Assert.True(host.RunUntil(() => g.isGameStart, 2));
                // Half a second of play comes before the comparison, so anything that shifts just
                // after the start shows up as a difference.
                host.RunFor(0.5);
                Assert.Equal(2, Vars.playerCount);
                Assert.Equal(before, Board(g));

                // Square and side are read before the roll, because the move changes one and the
                // hand-over flips the other.
                int mover = g.isMyTurn ? g.myPos : g.comPos;
                bool side1 = g.isMyTurn;
                g.setTestNum(6);
                RunToHandOver(host, g);
                Assert.Equal(BattleRules.Board.Move(mover, 6), side1 ? g.myPos : g.comPos);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_save_is_dropped_with_one_line_and_no_continue_is_offered()
    {
        using var host = TestGame.NewHost();
        var service = GameService.ServiceTestKit.SignIn(host);
        // Well-formed JSON holding a three-player match and nothing else about it, so the refusal
        // cannot come from broken syntax.
        GameService.ServiceTestKit.Save(host, service, System.Text.Encoding.UTF8.GetBytes("{\"Kind\":\"snl-match-1\",\"Match\":{\"Players\":3}}"));
        var title = Screens.StartAtTitle(host);
        host.RunFor(0.5);
        Assert.False(title.continueBtn!.ActiveSelf);
        Assert.Single(host.Logs, l => l.Level == LogLevel.Error && l.Text.StartsWith("The saved match was dropped"));
        host.PressKey(Key.C);
        Assert.Equal("Title", host.World.ActiveScene);
    }

    [Fact]
    public void A_match_left_for_the_title_leaves_nothing_to_continue()
    {
        using var host = TestGame.NewHost();
        Screens.StartAtTitle(host);
        Assert.True(host.Tap("single"));
        Assert.True(host.RunUntil(() => host.World.ActiveScene == "SingleGame", 2));
        var g = Game(host);
        Assert.True(host.RunUntil(() => g.isGameStart && g.isReady && g.isMyTurn, 20));
        g.setTestNum(2);
        RunToHandOver(host, g);
        // Proves that a save existed before leaving; otherwise the null checked at the end would
        // show nothing.
        Assert.True(MatchSnapshot.TryRead(GameService.ServiceTestKit.Load(host, GameServiceManager.Instance).Data, out _, out _), "the turn was not saved");
        g.exitGame(); // home from the pause panel: left on purpose
        Assert.True(host.RunUntil(() => host.World.ActiveScene == "Title", 2));
        host.RunFor(1.2);
        Assert.Null(Screens.Title(host).SavedMatch);
        Assert.False(Screens.Title(host).continueBtn!.ActiveSelf);
    }

    [Fact]
    public void The_c_key_continues_the_saved_match()
    {
        using var host = TestGame.NewHost();
        GameService.ServiceTestKit.SignIn(host);
        MatchSaves.Save(host.World, new MatchSnapshot(1, 12, 33, true, false, false, 4, 2, 1, 0, 0));
        host.RunFor(0.1);
        var title = Screens.StartAtTitle(host);
        Assert.NotNull(title.SavedMatch);
        host.PressKey(Key.C);
        Assert.True(host.RunUntil(() => host.World.ActiveScene == "SingleGame", 2));
        var g = Game(host);
        Assert.True(host.RunUntil(() => g.isGameStart, 2));
        Assert.Equal((12, 33, true, 4, 1), (g.myPos, g.comPos, g.isMyTurn, g.totalTurn, Vars.playerCount));
    }
}
