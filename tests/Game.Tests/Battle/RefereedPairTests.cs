using Game.Platform.Messenger;

namespace Game.Tests.Battle;

/// <summary>Two games whose battle the server referees: its clock rolls for a side that does not, and it declares the end of an idle room.</summary>
public sealed class RefereedPairTests
{
    [Fact]
    public async Task Sides_that_never_roll_are_rolled_for_by_the_servers_clock_and_both_boards_follow_it()
    {
        // The server's turn runs out well before the games' own idle roll at 20 s.
        await using var pair = await BattlePair.StartAsync(configure: o => o with { TurnTime = TimeSpan.FromSeconds(3), MoveAllowance = TimeSpan.FromSeconds(2) });
        pair.RunToFirstTurn();
        var match = pair.Server.Rooms.Snapshot().Single().Referee.Match;
        int seatA = BattlePair.Messenger(pair.A).Seat;
        for (int rolls = 1; rolls <= 4 && !pair.GameA.gameEnd; rolls++)
        {
            int expected = rolls;
            Assert.True(pair.RunUntil(() => match.Rolls >= expected, 10), $"the server never rolled turn {rolls}");
            // Both boards come to the server's squares, and stay there until the next turn runs out.
            bool Agree() => pair.Boards() == (match.SquareOf(seatA), match.SquareOf(3 - seatA), match.SquareOf(seatA), match.SquareOf(3 - seatA));
            Assert.True(pair.RunUntil(() => pair.GameA.gameEnd || (Agree() && pair.GameA.isReady && pair.GameB.isReady), 30), $"the boards {pair.Boards()} never came to the server's");
        }
        Assert.DoesNotContain("ROLL", BattlePair.Messenger(pair.A).Sent.Concat(BattlePair.Messenger(pair.B).Sent));
    }

    [Fact]
    public async Task A_room_closed_for_idling_shows_the_win_the_server_declared_to_the_side_that_stayed()
    {
        await using var pair = await BattlePair.StartAsync(configure: o => o with
        {
            RoomIdleTimeout = TimeSpan.FromSeconds(8), IdleSweepInterval = TimeSpan.FromSeconds(1), TurnTime = TimeSpan.FromHours(1),
        });
        pair.RunToFirstTurn();
        var (mover, idler) = pair.GameA.isMyTurn ? (pair.A, pair.B) : (pair.B, pair.A);
        var (moverGame, idlerGame) = (BattlePair.Game(mover), BattlePair.Game(idler));
        Assert.True(pair.RunUntil(() => moverGame.isReady, 10));
        mover.PressKey(Key.Space);
        // The idle side never rolls: the room idles out on the server's real clock before the game's own idle roll
        // would come on its fake one, so the frames here keep pace with real time.
        Assert.True(RunAtRealPace(pair, () => moverGame.gameEnd && idlerGame.gameEnd, TimeSpan.FromSeconds(18)), "no end was declared: " + string.Join(" | ", BattlePair.Messenger(mover).Received) + " / " + string.Join(" | ", pair.A.Logs.Select(l => l.Text)));
        Assert.True(pair.RunUntilNetwork(() => BattlePair.Messenger(mover).Connection!.State == BattleConnectionState.Ended));
        pair.RunUntil(() => false, 1, settle: false);

        Assert.Equal("text_22", BattlePair.Result(mover).winImg!.SpriteName);
        Assert.Equal(BattleManager.IdleWinNote, BattlePair.Result(mover).winnerText!.Text);
        Assert.Equal("text_23", BattlePair.Result(idler).winImg!.SpriteName);
        Assert.Equal(BattleManager.IdleLossNote, BattlePair.Result(idler).winnerText!.Text);
        string declared = $"END={BattlePair.Messenger(mover).Seat},idle";
        Assert.Contains(declared, BattlePair.Messenger(mover).Received);
        Assert.Contains(declared, BattlePair.Messenger(idler).Received);
    }

    /// <summary>Steps both games a frame at a time no faster than the fake clock's 1/60 s, until the condition holds or the time is up.</summary>
    private static bool RunAtRealPace(BattlePair pair, Func<bool> condition, TimeSpan limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (long frame = 0; clock.Elapsed < limit; frame++)
        {
            if (condition()) return true;
            pair.Frame(settle: false);
            var due = TimeSpan.FromSeconds((frame + 1) * HeadlessHost.FrameSeconds);
            // Read once: read twice, the clock can pass the frame's time in between and leave a negative wait.
            var wait = due - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        return condition();
    }
}
