/*
 * Plays matches against a running server and checks what the referee accepts, refuses, rolls and
 * logs; the dice test calls a Referee directly instead. The server tests start a TestServer, pair
 * two players, settle the dice-off, then send rolls or forged texts and compare what each side
 * heard with the server's own match object. That object is live, so a wait for a text usually
 * comes before a check on it. Timed steps happen when a test advances the server's clock. Who
 * starts depends on numbers the server draws, so tests derive mover and waiter from Turn.
 */
using BattleRules;
using BattleServer.Refereeing;
using BattleServer.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.Time.Testing;

namespace BattleServer.Tests;

public sealed class RefereeTests
{
    /// <summary>
    /// The leading 0 is the place of the dice-off number. A player must send it as 0, and the peer
    /// receives the record with the server's number there.
    /// </summary>
    private const string RecordA = "0,au,0,15,alice", RecordB = "0,kr,0,7,bob";

    /// <summary>
    /// Single throws unless exactly one room is open, so this works only in tests that pair one
    /// couple. The match returned is the live object, not a copy.
    /// </summary>
    private static BattleMatch MatchOf(TestServer server) => server.Rooms.Snapshot().Single().Referee.Match;

    /// <summary>
    /// Copies the changing values into a tuple, which compares by value. Comparing the match with
    /// itself would prove nothing, because before and after are the same object.
    /// </summary>
    private static (BattlePhase, int, int, int, int) StateOf(BattleMatch m) => (m.Phase, m.Turn, m.Rolls, m.SquareOf(1), m.SquareOf(2));

    /// <summary>The text is refused to its sender with the reason, the match stays as it was, and the peer hears nothing of it.</summary>
    private static async Task AssertRefusedAsync(TestServer server, RawPlayer sender, RawPlayer peer, string text, string reason)
    {
        // The state and both counts are taken before sending. Earlier refusals and markers stay in
        // the lists, so only the growth from here belongs to this text.
        var before = StateOf(MatchOf(server));
        int refusals = sender.Count("refused"), peerTexts = peer.Texts.Count;
        await sender.SayAsync(text);
        await sender.WaitForAsync("refused", refusals + 1);
        Assert.Equal(reason, sender.Heard.Where(h => h.What == "refused").Last().Value);
        Assert.Equal(before, StateOf(MatchOf(server)));
        // A plain text after it reaches the peer alone.
        await sender.SayAsync("SAY=marker");
        // The marker acts as a fence: had the refused text been relayed, it would stand ahead of
        // the marker and the comparison below would fail. This avoids waiting some arbitrary time
        // for silence.
        await peer.WaitForTextsAsync(peerTexts + 1);
        Assert.Equal(["SAY=marker"], peer.Texts.Skip(peerTexts));
    }

    /// <summary>
    /// The caller owns both connections and must dispose them. The first player sits in seat 1,
    /// which is why callers map Turn 1 to a.
    /// </summary>
    private static async Task<(RawPlayer A, RawPlayer B)> PairAsync(TestServer server)
    {
        var a = await RawPlayer.ConnectAsync(server.Address);
        var b = await RawPlayer.ConnectAsync(server.Address);
        await RawPlayer.PairAsync(a, b);
        return (a, b);
    }

    /// <summary>
    /// Settles who starts. Each player ends up with two more texts, its own number and the
    /// opponent's record, so a first roll is the third text in tests that count from a fresh pair.
    /// </summary>
    private static async Task DiceOffAsync(RawPlayer a, RawPlayer b)
    {
        int heardA = a.Texts.Count, heardB = b.Texts.Count;
        await a.SayAsync(BattleWords.First + RecordA);
        await b.SayAsync(BattleWords.First + RecordB);
        await a.WaitForAsync("text", heardA + 2);
        await b.WaitForAsync("text", heardB + 2);
    }

    /// <summary>
    /// Walks one match through dice-off, play and end, trying forged texts in each phase, because
    /// the same word can earn a different reason depending on the phase.
    /// </summary>
    [Fact]
    public async Task Forged_and_badly_timed_texts_are_refused_change_nothing_and_never_reach_the_peer()
    {
        // With no gap between rolls, the match can be played to its end below without advancing
        // the clock.
        await using var server = await TestServer.StartAsync(o => o with { RollGap = TimeSpan.Zero });
        var (a, b) = await PairAsync(server);
        await using (a) await using (b)
        {
            // A bare number or a negative one is not a record at all, while a well-formed record
            // carrying 1 instead of 0 is a forged number. The two cases have different reasons.
            var duringDiceOff = new (RawPlayer By, string Text, string Reason)[]
            {
                (a, "ROLL", "The dice-off has not decided who rolls first."),
                (b, "MOVE=6", RefereeRefusals.ServersWord(BattleWords.Move)),
                (a, "MYNUM=1", RefereeRefusals.ServersWord(BattleWords.MyNumber)),
                (b, "END=2,idle", RefereeRefusals.ServersWord(BattleWords.End)),
                (a, "FIRST=0", RefereeRefusals.NotARecord),
                (a, "FIRST=1", RefereeRefusals.NotARecord),
                (b, "FIRST=1", RefereeRefusals.NotARecord),
                (a, "FIRST=1,au,0,15,alice", RefereeRefusals.NumberForged),
                (b, "FIRST=-1,kr,0,7,bob", RefereeRefusals.NotARecord),
                (a, "REPLAY=0,au,0,15,alice", RefereeRefusals.ReplayTooEarly),
            };
            foreach (var (by, text, reason) in duringDiceOff) await AssertRefusedAsync(server, by, by == a ? b : a, text, reason);

            await a.SayAsync(BattleWords.First + RecordA);
            // This must come before b's record. Once both are in, the dice-off is over and the
            // same text would be refused with DiceOffOver instead.
            await AssertRefusedAsync(server, a, b, BattleWords.First + RecordA, RefereeRefusals.RecordTaken);
            await b.SayAsync(BattleWords.First + RecordB);
            // Counts by prefix because both players have already heard markers, so a plain count
            // of texts would be satisfied too early.
            await a.WaitForTextsAsync(BattleWords.First, 1);
            await b.WaitForTextsAsync(BattleWords.First, 1);
            var match = MatchOf(server);
            Assert.Equal(BattlePhase.Playing, match.Phase);
            var (mover, waiter) = match.Turn == 1 ? (a, b) : (b, a);

            // Each MOVE gets the same reason whether its value is in range, out of range or too
            // large for a long: the word itself is the server's, so the value makes no difference.
            var duringPlay = new (RawPlayer By, string Text, string Reason)[]
            {
                (waiter, "ROLL", "It is the opponent's turn."),
                (mover, "MOVE=0", RefereeRefusals.ServersWord(BattleWords.Move)),
                (mover, "MOVE=7", RefereeRefusals.ServersWord(BattleWords.Move)),
                (mover, "MOVE=-1", RefereeRefusals.ServersWord(BattleWords.Move)),
                (mover, "MOVE=99999999999999999999", RefereeRefusals.ServersWord(BattleWords.Move)),
                (waiter, "MOVE=6", RefereeRefusals.ServersWord(BattleWords.Move)),
                (mover, "FIRST=0,au,0,15,alice", RefereeRefusals.DiceOffOver),
                (waiter, "MYNUM=1", RefereeRefusals.ServersWord(BattleWords.MyNumber)),
                (mover, "REPLAY=0,au,0,15,alice", RefereeRefusals.ReplayTooEarly),
            };
            foreach (var (by, text, reason) in duringPlay) await AssertRefusedAsync(server, by, by == a ? b : a, text, reason);

            while (match.Phase == BattlePhase.Playing) await (match.Turn == 1 ? a : b).SayAsync("ROLL");
            // Both sides kept rolling and the clock stood still, so neither idling nor leaving can
            // have ended the match.
            Assert.Equal(BattleEnd.Goal, match.EndReason);
            // The match has ended, so Rolls no longer grows and is a fixed target for both waits.
            await a.WaitForTextsAsync(BattleWords.Move, match.Rolls);
            await b.WaitForTextsAsync(BattleWords.Move, match.Rolls);
            await AssertRefusedAsync(server, a, b, "ROLL", "The match is over.");
            await AssertRefusedAsync(server, b, a, "MOVE=3", RefereeRefusals.ServersWord(BattleWords.Move));
            await AssertRefusedAsync(server, a, b, "FIRST=0,au,0,15,alice", RefereeRefusals.DiceOffOver);

            // Both boards heard the same rolls, each the server's, and the server's board is where they lead.
            var movesA = a.Texts.Where(t => t.StartsWith(BattleWords.Move)).ToArray();
            await b.WaitForAsync("text", b.Texts.Count(t => !t.StartsWith(BattleWords.Move)) + movesA.Length);
            Assert.Equal(movesA, b.Texts.Where(t => t.StartsWith(BattleWords.Move)));
            Assert.Equal(match.Rolls, movesA.Length);
            // Slot 0 is unused, so seats 1 and 2 index the array directly.
            int[] squares = [0, 0, 0];
            // Here mover still means the player who started, since the pair was fixed before play.
            // The replay has to begin with that seat.
            int seat = mover == a ? 1 : 2; // a sits in seat 1
            foreach (var move in movesA)
            {
                // Replays the roll with the shared board rules. "MOVE=4" leaves "4" after the
                // prefix, and the seats then alternate, one roll each.
                squares[seat] = Board.Move(squares[seat], int.Parse(move[BattleWords.Move.Length..]));
                seat = BattleMatch.Other(seat);
            }
            Assert.Equal((match.SquareOf(1), match.SquareOf(2)), (squares[1], squares[2]));
            Assert.Contains(server.Log.Lines, l => l.Contains("Battle in room") && l.Contains("alice") && l.Contains("bob") && l.Contains("(Goal)"));
        }
    }

    /// <summary>
    /// Works only after the player has heard its number, since First throws when there is none.
    /// With several matches on one connection it would return the first match's number.
    /// </summary>
    private static long MyNumber(RawPlayer player) => long.Parse(player.Texts.First(t => t.StartsWith(BattleWords.MyNumber))[BattleWords.MyNumber.Length..]);

    /// <summary>
    /// The numbers are drawn by the server, so the test reads them from MYNUM and builds the
    /// expected records from them.
    /// </summary>
    [Fact]
    public async Task Each_seat_hears_its_own_number_and_the_opponents_inside_its_record_and_the_smaller_starts()
    {
        await using var server = await TestServer.StartAsync();
        var (a, b) = await PairAsync(server);
        await using (a) await using (b)
        {
            await DiceOffAsync(a, b);
            long mineA = MyNumber(a), mineB = MyNumber(b);
            // If b's number were 42, a must hear "FIRST=42,kr,0,7,bob": the 0 that b sent is
            // replaced and the rest is kept. Single also proves that a does not get its own record
            // back.
            Assert.Equal($"FIRST={mineB},kr,0,7,bob", a.Texts.Single(t => t.StartsWith(BattleWords.First)));
            Assert.Equal($"FIRST={mineA},au,0,15,alice", b.Texts.Single(t => t.StartsWith(BattleWords.First)));
            Assert.Equal(BattleMatch.Starter(mineA, mineB), MatchOf(server).Turn);
        }
    }

    /// <summary>
    /// Skips the network so that tens of thousands of rolls run quickly. Take returns null when it
    /// accepts a text and a reason when it refuses, and adds the resulting texts to output.
    /// </summary>
    [Fact]
    public void The_dice_are_uniform_and_the_opponents_forged_texts_do_not_move_them()
    {
        // The fake clock is never advanced here, so any gap above zero would have the second roll
        // refused.
        var referee = new Referee(new FakeTimeProvider(), TimeSpan.Zero);
        var output = new List<Authored>();
        Assert.Null(referee.Take(1, BattleWords.First + RecordA, output));
        Assert.Null(referee.Take(2, BattleWords.First + RecordB, output));
        const int Rolls = 30_000;
        // Indexed by seat and face, with row 0 and column 0 left over. A face above 6 would throw
        // rather than be counted.
        var faces = new int[3, 7];
        for (int i = 0; i < Rolls; i++)
        {
            // A match ends long before all the rolls are made. Both seats must ask for a replay
            // before there is a turn to read again.
            if (referee.Match.Phase == BattlePhase.Ended)
            {
                Assert.Null(referee.Take(1, BattleWords.Replay + RecordA, output));
                Assert.Null(referee.Take(2, BattleWords.Replay + RecordB, output));
            }
            int seat = referee.Match.Turn, other = BattleMatch.Other(seat);
            // The waiting seat tries to choose the roll; each try is refused.
            Assert.NotNull(referee.Take(other, "MOVE=6", output));
            Assert.NotNull(referee.Take(other, "ROLL", output));
            // Drops whatever the dice-off, replay or refused tries left behind, so the next
            // entries belong to this roll alone.
            output.Clear();
            Assert.Null(referee.Take(seat, "ROLL", output));
            // One roll yields exactly one text per seat, seat 1 first, and both must carry the
            // same face.
            Assert.Equal([1, 2], output.Select(o => o.Seat));
            Assert.Equal(output[0].Text, output[1].Text);
            faces[seat, int.Parse(output[0].Text[BattleWords.Move.Length..])]++;
        }
        for (int seat = 1; seat <= 2; seat++)
        {
            // Each seat has its own n, as the two need not roll equally often. With n = 15,000,
            // expected is 2,500; if each face were off by 100 it would add 10,000 / 2,500 = 4,
            // giving 24, which still passes.
            double n = Enumerable.Range(1, 6).Sum(f => faces[seat, f]), expected = n / 6, chiSquare = 0;
            for (int face = 1; face <= 6; face++) chiSquare += Math.Pow(faces[seat, face] - expected, 2) / expected;
            // Five degrees of freedom: 30 is passed by a fair die about once in 60,000 runs.
            Assert.True(chiSquare < 30, $"seat {seat}'s faces are not uniform: chi-square {chiSquare:0.0}");
        }
    }

    [Fact]
    public async Task A_roll_is_taken_only_once_the_last_one_has_had_its_time()
    {
        await using var server = await TestServer.StartAsync();
        var (a, b) = await PairAsync(server);
        await using (a) await using (b)
        {
            await DiceOffAsync(a, b);
            // The first roll is sent a full gap after the dice-off, so the gap cannot be what
            // refuses it.
            server.Clock.Advance(server.Options.RollGap);
            var match = MatchOf(server);
            var (mover, waiter) = match.Turn == 1 ? (a, b) : (b, a);
            await mover.SayAsync("ROLL");
            await mover.WaitForTextsAsync(BattleWords.Move, 1);
            // If that roll already ended the match, the waiter has no turn left to test.
            if (match.Phase != BattlePhase.Playing) return;
            // It is now the waiter's turn, so the reason must be the running roll and not the
            // opponent's turn. The marker sent inside this helper shows that plain texts still
            // pass during the gap.
            await AssertRefusedAsync(server, waiter, mover, "ROLL", RefereeRefusals.RollRunning);
            server.Clock.Advance(server.Options.RollGap);
            await waiter.SayAsync("ROLL");
            // Reads the count without waiting, which relies on SayAsync returning only after the
            // server has taken the text.
            Assert.Equal(2, match.Rolls);
        }
    }

    [Fact]
    public async Task The_server_rolls_for_a_turn_that_runs_out_and_its_clock_runs_on_while_a_seat_is_held()
    {
        await using var server = await TestServer.StartAsync();
        var (a, b) = await PairAsync(server);
        // Only a is disposed by the block, because b's connection is closed by hand halfway
        // through.
        await using (a)
        {
            await DiceOffAsync(a, b);
            var match = MatchOf(server);
            // The first turn lasts the move allowance plus the turn time. One second short of that
            // nothing is rolled, and the last second triggers the roll.
            var turnOut = server.Options.MoveAllowance + server.Options.TurnTime;
            server.Clock.Advance(turnOut - TimeSpan.FromSeconds(1));
            Assert.Equal(0, match.Rolls);
            server.Clock.Advance(TimeSpan.FromSeconds(1));
            await a.WaitForAsync("text", 3);
            await b.WaitForAsync("text", 3);
            Assert.Equal(1, match.Rolls);
            Assert.Equal(a.Texts[^1], b.Texts[^1]);
            Assert.StartsWith(BattleWords.Move, a.Texts[^1]);

            // b drops: its seat is held, and its turns are rolled by the clock meanwhile.
            string room = b.RoomId!, token = b.Token!;
            // Must be read before the connection goes: it tells the server where b's stream
            // stopped, and the resume below continues from there.
            long lastReceived = b.LastReceived;
            await b.DisposeAsync();
            // The clock may move only once the server has noticed the drop, otherwise the next
            // roll might be made while b still counts as present.
            await a.WaitForAsync("away");
            server.Clock.Advance(turnOut);
            await a.WaitForAsync("text", 4);
            Assert.Equal(2, match.Rolls);

            // Back within the hold, b gets its own stream from where it was, the roll made while away included.
            await using var back = await RawPlayer.ConnectAsync(server.Address);
            Assert.Null((await back.ResumeAsync(room, token, lastReceived)).Refusal);
            await back.WaitForTextsAsync(1);
            // Only the missed roll arrives. The three texts b had before the drop are not
            // repeated.
            Assert.Equal([a.Texts[^1]], back.Texts);

            // b leaves: a wins, and the battle is logged once.
            await back.Hub.SendAsync("Leave");
            await a.WaitForAsync("left");
            int aSeat = int.Parse(a.Heard.First(h => h.What == "complete").Value);
            var lines = server.Log.Lines.Where(l => l.Contains("Battle in room")).ToArray();
            Assert.Single(lines);
            Assert.Contains($"won by seat {aSeat} (Left)", lines[0]);
        }
    }

    /// <summary>
    /// The player who rolled and then waited wins when the room goes idle, and both sides hear the
    /// result before the room closes.
    /// </summary>
    [Fact]
    public async Task A_room_closed_for_idling_declares_the_player_who_stayed_the_winner()
    {
        // The turn time is far longer than the idle limit, so the server does not roll for the
        // waiter and keep the match going.
        await using var server = await TestServer.StartAsync(o => o with { RoomIdleTimeout = TimeSpan.FromMinutes(1), TurnTime = TimeSpan.FromHours(1) });
        var (a, b) = await PairAsync(server);
        await using (a) await using (b)
        {
            await DiceOffAsync(a, b);
            server.Clock.Advance(server.Options.RollGap);
            var match = MatchOf(server);
            var (mover, waiter) = match.Turn == 1 ? (a, b) : (b, a);
            // Saved before the roll, because the roll passes Turn to the other seat.
            int moverSeat = match.Turn;
            await mover.SayAsync("ROLL");
            if (match.Phase != BattlePhase.Playing) return;
            // The waiter never rolls; nothing passes for the idle time.
            server.Clock.Advance(TimeSpan.FromMinutes(2));
            await a.WaitForAsync("roomclosed");
            await b.WaitForAsync("roomclosed");
            foreach (var player in new[] { a, b })
            {
                var heard = player.Heard.Select(h => h.What + ":" + h.Value).ToList();
                int declared = heard.IndexOf($"text:END={moverSeat},idle");
                // IndexOf gives -1 when the result was never heard, so presence is checked before
                // order. The message lists everything heard, to show which of the two failed.
                Assert.True(declared >= 0 && declared < heard.FindIndex(h => h.StartsWith("roomclosed")), string.Join(" | ", heard));
            }
            Assert.Equal((BattlePhase.Ended, moverSeat, BattleEnd.Idle), (match.Phase, match.Winner, match.EndReason));
            Assert.Contains(server.Log.Lines, l => l.Contains("Battle in room") && l.Contains($"won by seat {moverSeat} (Idle)"));
        }
    }

    /// <summary>
    /// Counterpart of the test above: the winner is the one whose turn it was not, even though the
    /// loser sent the last text.
    /// </summary>
    [Fact]
    public async Task A_player_who_talks_but_never_rolls_loses_the_idle_room_to_the_one_who_waited()
    {
        await using var server = await TestServer.StartAsync(o => o with { RoomIdleTimeout = TimeSpan.FromMinutes(1), TurnTime = TimeSpan.FromHours(1) });
        var (a, b) = await PairAsync(server);
        await using (a) await using (b)
        {
            await DiceOffAsync(a, b);
            var match = MatchOf(server);
            var (mover, waiter) = match.Turn == 1 ? (a, b) : (b, a);
            // Gives the other seat: 3 - 1 = 2 and 3 - 2 = 1.
            int waiterSeat = 3 - match.Turn;
            // The side to move sends the last text of the room, but never its roll.
            server.Clock.Advance(TimeSpan.FromSeconds(1));
            await mover.SayAsync("HELLO");
            // Waits for the third text, after the two of the dice-off, so the chatter has surely
            // been relayed before the room goes idle.
            await waiter.WaitForAsync("text", 3);
            server.Clock.Advance(TimeSpan.FromMinutes(2));
            await waiter.WaitForAsync("roomclosed");
            Assert.Equal((BattlePhase.Ended, waiterSeat, BattleEnd.Idle), (match.Phase, match.Winner, match.EndReason));
        }
    }

    [Fact]
    public async Task A_match_under_way_when_the_server_stops_is_logged_once_with_no_winner()
    {
        // Not declared with await using, since stopping the server is the step under test. The
        // zero gap lets the roll follow the dice-off at once.
        var server = await TestServer.StartAsync(o => o with { RollGap = TimeSpan.Zero });
        var (a, b) = await PairAsync(server);
        await using (a) await using (b)
        {
            await DiceOffAsync(a, b);
            var match = MatchOf(server);
            await (match.Turn == 1 ? a : b).SayAsync("ROLL");
            // Makes sure the roll was counted before the stop, as the log line must say 1 rolls.
            await a.WaitForAsync("text", 3);
            await server.DisposeAsync();

            var line = Assert.Single(server.Log.Lines, l => l.Contains("Battle in room"));
            Assert.Contains("alice", line);
            Assert.Contains("1 rolls, no winner (NoContest)", line);
            // Winner 0 means neither seat, since seats are numbered 1 and 2.
            Assert.Equal((BattlePhase.Ended, 0), (match.Phase, match.Winner));
        }
    }
}
