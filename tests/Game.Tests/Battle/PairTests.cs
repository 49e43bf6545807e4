/*
 * Runs two games against a server and checks that both sides see the same battle through the
 * dice-off, replay, leaving, cut connections and idle turns. Most tests bring the pair to its
 * first turn, play some moves with PlayOneMove, cause one event and then compare the two games
 * with each other or with the server's own match. RunUntil advances frames until a condition holds
 * or its seconds run out, so a condition of false simply passes time. Where a test waits for news
 * from the server, it notes the messenger's Arrivals count before the cause and hands it to
 * AwaitReport. Cuts are made through pair.Line, which affects game A's connection.
 */
using Game.Platform.Messenger;

namespace Game.Tests.Battle;

/// <summary>Two games and the server: the dice-off, replay, leaving, drops and the idle roll across the network.</summary>
public sealed class PairTests
{
    /// <summary>The side to move rolls (a key press), and both sides run until the move has ended on both; the boards must agree.</summary>
    private static void PlayOneMove(BattlePair pair)
    {
        var (a, b) = (pair.GameA, pair.GameB);
        var mover = a.isMyTurn ? pair.A : pair.B;
        var game = BattlePair.Game(mover);
        Assert.True(pair.RunUntil(() => (game.isReady && game.isMyTurn) || game.gameEnd, 30));
        // The match can finish while this waits for the turn. Returning here lets callers ask for
        // more moves than the match has left.
        if (game.gameEnd) return;
        mover.PressKey(Key.Space);
        pair.Settle();
        // A move has ended when both games are over, or when both are ready and exactly one of
        // them holds the turn. A moment when one game has passed the turn on and the other has not
        // does not count.
        Assert.True(pair.RunUntil(() => (a.gameEnd && b.gameEnd) || (a.isReady && b.isReady && a.isMyTurn != b.isMyTurn), 60), "a move never ended on both sides");
        AssertBoardsAgree(pair);
    }

    /// <summary>
    /// Compares what the two games hold for each of the two pieces, so a roll applied on one side
    /// only shows up here.
    /// </summary>
    private static void AssertBoardsAgree(BattlePair pair)
    {
        var now = pair.Boards();
        Assert.True(now.A1 == now.B1 && now.A2 == now.B2, $"the boards differ: {now}");
    }

    private static void PlayToTheEnd(BattlePair pair)
    {
        // The limit of 400 moves makes a battle that never finishes fail at the check below
        // instead of looping for ever.
        for (int i = 0; i < 400 && !(pair.GameA.gameEnd && pair.GameB.gameEnd); i++) PlayOneMove(pair);
        Assert.True(pair.GameA.gameEnd && pair.GameB.gameEnd);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(5, 6)]
    public async Task Both_dice_offs_name_the_starter_the_server_drew(int seedA, int seedB)
    {
        await using var pair = await BattlePair.StartAsync(seedA, seedB);
        pair.Connect();
        Assert.True(pair.RunUntil(() => pair.GameA.isGameStart && pair.GameB.isGameStart, 30));

        // Each device holds the server's two numbers, its own from MYNUM and the opponent's from its record.
        Assert.Equal((pair.GameA.myNum, pair.GameA.guestNum), (pair.GameB.guestNum, pair.GameB.myNum));
        // The numbers are the server's to draw, so a FIRST= text from a device may carry only 0 in
        // the number's place.
        Assert.DoesNotContain(BattlePair.Messenger(pair.A).Sent, t => t.StartsWith("FIRST=") && !t.StartsWith("FIRST=0,"));
        // Read before any move is played, so the server's current turn is still that of the
        // starter.
        int starter = pair.Server.Rooms.Snapshot().Single().Referee.Match.Turn;
        bool aStarts = BattlePair.Messenger(pair.A).Seat == starter;
        Assert.Equal(aStarts, pair.GameA.isMyTurn);
        Assert.Equal(!aStarts, pair.GameB.isMyTurn);
        Assert.NotEqual(BattlePair.Messenger(pair.A).Seat, BattlePair.Messenger(pair.B).Seat);
        PlayOneMove(pair);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_player_who_waits_and_the_one_paired_at_once_both_see_the_close_button_until_the_verdict(bool aWaits)
    {
        await using var pair = await BattlePair.StartAsync();
        var (waiter, joiner) = aWaits ? (pair.A, pair.B) : (pair.B, pair.A);
        // Only the waiting host is run. The other gets no frames and so has no connection, which
        // leaves the first one searching alone.
        waiter.RunFor(1.1);
        pair.AwaitReport(waiter, 0);
        Assert.True(BattlePair.Game(waiter).isFindPlayer);
        Assert.Null(BattlePair.Messenger(joiner).Connection);

        joiner.RunFor(1.1);
        pair.Connect();
        Assert.Equal(1, BattlePair.Messenger(joiner).Arrivals); // the room, and no search report before it
        foreach (var host in new[] { waiter, joiner })
        {
            var close = BattlePair.DiceOff(host).closeBtn!;
            Assert.True(close.IsLive, $"no close button on {(host == joiner ? "the player paired at once" : "the waiting player")}");
            // Being live is not enough: the hit test at the button's centre must return the button
            // itself, so nothing lies over it and a tap would reach it.
            Assert.Same(close.Get<TouchArea>(), host.World.HitTest(close.Get<TouchArea>()!.Center));
            Assert.False(BattlePair.Game(host).isFindPlayer);
        }

        Assert.True(pair.RunUntil(() => pair.GameA.isGameStart && pair.GameB.isGameStart, 30));
        // Half a second for the dice-off card to go; the close button must go with it.
        pair.RunUntil(() => false, 0.5);
        Assert.False(BattlePair.DiceOff(pair.A).closeBtn!.IsLive || BattlePair.DiceOff(pair.B).closeBtn!.IsLive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Replay_by_agreement_in_either_order_starts_one_new_match_on_both(bool winnerAsksFirst)
    {
        await using var pair = await BattlePair.StartAsync(seedA: 4, seedB: 6);
        pair.RunToFirstTurn();
        PlayToTheEnd(pair);
        // The winner is the side whose own piece stands on 100.
        var winner = pair.GameA.myPos == 100 ? pair.A : pair.B;
        var loser = winner == pair.A ? pair.B : pair.A;
        var (first, second) = winnerAsksFirst ? (winner, loser) : (loser, winner);

        BattlePair.Game(first).replayGame();
        Assert.True(pair.RunUntil(() => BattlePair.Result(second).receiveReplayImg!.ActiveSelf, 5), "the request never showed");
        // One request alone must not start anything. After three more seconds the side that asked
        // is still at its ended match.
        pair.RunUntil(() => false, 3);
        Assert.True(BattlePair.Game(first).gameEnd, "the side that asked first waits");
        BattlePair.Game(second).replayGame();
        Assert.True(pair.RunUntil(() => pair.GameA.isGameStart && pair.GameB.isGameStart, 30), "the new dice-off never ended");

        Assert.NotEqual(pair.GameA.isMyTurn, pair.GameB.isMyTurn);
        Assert.Equal((0, 0, 0, 0), pair.Boards());
        // Gives late repeats of the replay request time to arrive. They belong to the agreement
        // already made and must not show as a new request during the new match.
        pair.RunUntil(() => false, 3);
        foreach (var host in new[] { pair.A, pair.B })
        {
            var g = BattlePair.Game(host);
            Assert.False(g.gameEnd || g.myReplay || g.guestReplay, "a late repeat counted as a new request");
            Assert.False(BattlePair.Result(host).receiveReplayImg!.ActiveSelf);
            Assert.False(MatchPanels.IsOpen(g.resultPanel));
        }
        for (int i = 0; i < 6; i++) PlayOneMove(pair);
    }

    [Fact]
    public async Task The_opponent_leaving_mid_match_gives_the_win_with_replay_off()
    {
        await using var pair = await BattlePair.StartAsync();
        pair.RunToFirstTurn();
        for (int i = 0; i < 4; i++) PlayOneMove(pair);

        // Taken before the exit, so the report that the opponent left is counted even if it comes
        // while the other game is still changing scene.
        int arrivals = BattlePair.Messenger(pair.B).Arrivals;
        pair.GameA.exitGame();
        pair.RunUntil(() => pair.A.World.ActiveScene == "Title", 1, settle: false);
        Assert.Equal("Title", pair.A.World.ActiveScene);
        pair.AwaitReport(pair.B, arrivals);

        var result = BattlePair.Result(pair.B);
        Assert.True(MatchPanels.IsOpen(pair.GameB.resultPanel));
        Assert.Equal("text_22", result.winImg!.SpriteName);
        Assert.Equal(Panel_GameResult.OpponentLeftNote, result.winnerText!.Text);
        Assert.False(result.replayBtn!.Node.Get<TouchArea>()!.Enabled);
        Assert.Contains(pair.B.Sounds, s => s.Name == "snd_win");
    }

    [Fact]
    public async Task A_connection_cut_mid_match_comes_back_within_the_seat_hold_with_every_move_once()
    {
        await using var pair = await BattlePair.StartAsync(seedA: 8, seedB: 3);
        pair.RunToFirstTurn();
        for (int i = 0; i < 5; i++) PlayOneMove(pair);
        var (a, b) = (pair.GameA, pair.GameB);
        // The line that can be cut is A's, so the test waits until A is the one to roll.
        Assert.True(pair.RunUntil(() => a.isMyTurn && a.isReady, 30));

        // A rolls into a cut line: its MOVE waits in its connection while the server holds its seat.
        pair.Line.Blocked = true;
        // Blocking comes before the cut, so the connection cannot be made again straight away and
        // the absence lasts until the test lifts the block.
        pair.Line.Cut();
        int arrivals = BattlePair.Messenger(pair.B).Arrivals;
        pair.A.PressKey(Key.Space);
        pair.AwaitReport(pair.B, arrivals);
        Assert.True(b.waitNotice!.ActiveSelf, "no notice while the opponent is away");
        Assert.Equal(BattleManager.OpponentAwayNotice, b.waitNoticeText!.Text);
        // The connection changes state without any frames being run, so the test just polls it.
        // The single frame after that lets the game notice and put up its notice.
        Assert.True(SpinWait.SpinUntil(() => BattlePair.Messenger(pair.A).Connection!.State == BattleConnectionState.Resuming, TimeSpan.FromSeconds(20)));
        pair.Frame(settle: false);
        Assert.True(a.waitNotice!.ActiveSelf, "no notice on the side that is coming back");
        Assert.Equal(BattleManager.ReconnectingNotice, a.waitNoticeText!.Text);
        pair.RunUntil(() => false, 5, settle: false);
        // Five seconds after A's key press, B has no move queued and its board is at rest: nothing
        // moves there until the MOVE text arrives.
        Assert.Equal(0, b.PendingMoves);
        Assert.True(b.isReady && !b.isMyTurn, "the opponent's board moved without the text");

        arrivals = BattlePair.Messenger(pair.B).Arrivals;
        pair.Line.Blocked = false;
        pair.Settle();
        // The turn passing from A to B shows that the roll made during the cut was delivered and
        // played on both boards.
        Assert.True(pair.RunUntil(() => a.isReady && b.isReady && a.isMyTurn == false && b.isMyTurn, 30), "the held move never arrived");
        Assert.False(b.waitNotice.ActiveSelf);
        Assert.False(a.waitNotice.ActiveSelf);
        AssertBoardsAgree(pair);

        PlayToTheEnd(pair);
        // Every roll the server drew reached both sides once and in order.
        Assert.Equal(Moves(BattlePair.Messenger(pair.A).Received), Moves(BattlePair.Messenger(pair.B).Received));
        // Equal lists would not reveal a move missing on both sides, so the length is also
        // compared with the number of rolls the server made.
        Assert.Equal(pair.Server.Rooms.Snapshot().Single().Referee.Match.Rolls, Moves(BattlePair.Messenger(pair.A).Received).Count);
    }

    /// <summary>
    /// Keeps the order of arrival, so comparing two of these lists checks sequence and repeats as
    /// well as content.
    /// </summary>
    private static List<string> Moves(IEnumerable<string> texts) => texts.Where(t => t.StartsWith("MOVE=", StringComparison.Ordinal)).ToList();

    [Fact]
    public async Task When_the_seat_hold_runs_out_the_opponent_wins_and_the_dropped_side_loses_the_connection()
    {
        await using var pair = await BattlePair.StartAsync();
        pair.RunToFirstTurn();
        for (int i = 0; i < 3; i++) PlayOneMove(pair);

        pair.Line.Blocked = true;
        pair.Line.Cut();
        int arrivals = BattlePair.Messenger(pair.B).Arrivals;
        pair.AwaitReport(pair.B, arrivals);
        Assert.True(pair.GameB.waitNotice!.ActiveSelf);

        // The turn clock runs on during the hold: the server may roll before the hold runs out.
        pair.ServerClock.Advance(pair.Options.SeatHold + TimeSpan.FromSeconds(1));
        // Only the server's clock was moved, to one second past the seat hold. The win then has to
        // reach B over the network.
        Assert.True(pair.RunUntilNetwork(() => MatchPanels.IsOpen(pair.GameB.resultPanel)), "the win never came");
        Assert.Equal("text_22", BattlePair.Result(pair.B).winImg!.SpriteName);
        Assert.False(pair.GameB.waitNotice.ActiveSelf);

        arrivals = BattlePair.Messenger(pair.A).Arrivals;
        // A hears of its loss only once its line is open again: it comes back to a seat that has
        // been given up, so its connection ends instead of resuming.
        pair.Line.Blocked = false;
        pair.AwaitReport(pair.A, arrivals);
        Assert.True(pair.GameA.gameEnd);
        Assert.True(MatchPanels.IsOpen(pair.GameA.resultPanel));
        Assert.Equal("text_23", BattlePair.Result(pair.A).winImg!.SpriteName);
        Assert.Equal(Panel_GameResult.ConnectionLostNote, BattlePair.Result(pair.A).winnerText!.Text);
        Assert.Equal(BattleConnectionState.Ended, BattlePair.Messenger(pair.A).Connection!.State);
    }

    [Fact]
    public async Task A_local_turn_left_alone_rolls_by_itself_after_twenty_seconds_and_the_opponent_follows()
    {
        await using var pair = await BattlePair.StartAsync();
        pair.RunToFirstTurn();
        var idle = pair.GameA.isMyTurn ? pair.GameA : pair.GameB;
        var other = idle == pair.GameA ? pair.GameB : pair.GameA;
        // This and the next wait bracket the twenty seconds: no roll by 19.5, and one before 20.5.
        // A randNum of 0 means that nothing has been rolled yet.
        pair.RunUntil(() => false, 19.5);
        Assert.Equal(0, idle.randNum);
        Assert.True(idle.idleCount!.Node.ActiveSelf);
        Assert.True(pair.RunUntil(() => idle.randNum != 0, 1), "the idle turn never rolled");
        // The automatic roll must play out like a pressed one, with the turn passing to the other
        // side and both boards agreeing.
        Assert.True(pair.RunUntil(() => idle.isReady && other.isReady && other.isMyTurn, 30));
        AssertBoardsAgree(pair);
        Assert.True(idle.myPos > 0);
    }
}
