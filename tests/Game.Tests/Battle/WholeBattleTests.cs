namespace Game.Tests.Battle;

public sealed class WholeBattleTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(5, 9)]
    [InlineData(31, 8)]
    public async Task Two_games_play_a_whole_battle_and_their_boards_agree_after_every_move(int seedA, int seedB)
    {
        await using var pair = await BattlePair.StartAsync(seedA, seedB);
        pair.RunToFirstTurn();
        PlayToTheEnd(pair);
    }

    /// <summary>Plays a battle from its first turn to the result, checking both boards against each other and the referee after every move.</summary>
    internal static void PlayToTheEnd(BattlePair pair)
    {
        var (a, b) = (pair.GameA, pair.GameB);
        Assert.NotEqual(a.isMyTurn, b.isMyTurn);

        int moves = 0;
        while (!(a.gameEnd && b.gameEnd))
        {
            // Whoever is to move taps once it may; the other side only waits for the text.
            var mover = a.isMyTurn ? pair.A : pair.B;
            var game = BattlePair.Game(mover);
            Assert.True(pair.RunUntil(() => game.isReady && game.isMyTurn || game.gameEnd, 30));
            if (game.gameEnd) break;
            mover.PressKey(Key.Space);
            pair.Settle();
            Assert.True(pair.RunUntil(() => (a.gameEnd && b.gameEnd) || (a.isReady && b.isReady && a.isMyTurn != b.isMyTurn), 60), "a move never ended on both sides");
            var now = pair.Boards();
            Assert.True(now.A1 == now.B1 && now.A2 == now.B2, $"boards differ after move {moves + 1}: {now}");
            var match = pair.Server.Rooms.Snapshot().Single().Referee.Match;
            int seatA = BattlePair.Messenger(pair.A).Seat;
            Assert.Equal((match.SquareOf(seatA), match.SquareOf(3 - seatA)), (now.A1, now.A2));
            moves++;
        }
        Assert.True(a.gameEnd && b.gameEnd);
        Assert.True(moves >= 3, $"only {moves} moves"); // no token reaches 100 in fewer than two rolls
        Assert.Equal(a.myPos == 100, b.comPos == 100);
        Assert.NotEqual(BattlePair.Result(pair.A).winImg!.SpriteName, BattlePair.Result(pair.B).winImg!.SpriteName);
        Assert.True(pair.RunUntil(() => MatchPanels.IsOpen(a.resultPanel) && MatchPanels.IsOpen(b.resultPanel), BoardController.ResultBeatSeconds + 0.5));
        var ended = pair.Server.Rooms.Snapshot().Single().Referee.Match;
        Assert.Equal(a.myPos == 100 ? BattlePair.Messenger(pair.A).Seat : BattlePair.Messenger(pair.B).Seat, ended.Winner);
        // Each side asked for its rolls; every roll either board played came from the server.
        Assert.All(BattlePair.Messenger(pair.A).Sent.Concat(BattlePair.Messenger(pair.B).Sent), t => Assert.DoesNotContain("MOVE=", t));
        Assert.Equal(ended.Rolls, BattlePair.Messenger(pair.A).Received.Count(t => t.StartsWith("MOVE=")));
        Assert.Empty(pair.A.Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Empty(pair.B.Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }
}
