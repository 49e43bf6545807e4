/*
 * Covers how searching players are paired, on a single server: the order, the seats, and what each
 * player is told. The first tests use the server's usual queue. The last puts a HeldWaitingQueue
 * around an in-memory or Redis queue, which stops a pairing half way so that one of the two can
 * leave at just that moment. The events a player heard serve as evidence throughout: "searching"
 * means it had to wait, while "complete" alone means it was paired at once.
 */
using BattleServer.Matchmaking;
using BattleServer.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace BattleServer.Tests;

public sealed class MatchmakingTests
{
    [Fact]
    public async Task Players_pair_two_by_two_oldest_first_and_a_third_waits_for_a_new_room()
    {
        await using var server = await TestServer.StartAsync();
        await using var a = server.NewPlayer("a");
        await using var b = server.NewPlayer("b");
        await using var c = server.NewPlayer("c");
        await using var d = server.NewPlayer("d");

        // The joins are awaited one by one, because the order of arrival decides who is paired
        // with whom and who gets the first seat.
        await a.JoinAsync();
        await b.JoinAsync();
        await c.JoinAsync();
        await a.WaitForAsync("complete");

        Assert.Equal(["searching", "complete"], a.Kinds);
        Assert.Equal("1", a.First("complete")!.Value);
        // No "searching" for b: a was already waiting, so b went straight into the second seat.
        Assert.Equal(["complete"], b.Kinds);
        Assert.Equal("2", b.First("complete")!.Value);
        Assert.Equal(["searching"], c.Kinds);

        await d.JoinAsync();
        await c.WaitForAsync("complete");
        Assert.Equal("1", c.First("complete")!.Value);
        Assert.Equal("2", d.First("complete")!.Value);

        // The rooms are apart: a text in the new room reaches its other member only.
        c.Connection.Send("c1");
        a.Connection.Send("a1");
        await d.WaitForTextsAsync(1);
        await b.WaitForTextsAsync(1);
        Assert.Equal(["c1"], d.Texts);
        Assert.Equal(["a1"], b.Texts);
    }

    [Fact]
    public async Task A_player_who_stops_searching_is_not_paired_and_one_who_leaves_a_room_is_reported()
    {
        await using var server = await TestServer.StartAsync();
        await using var quitter = server.NewPlayer("quitter");
        await quitter.JoinAsync();
        await quitter.Connection.LeaveAsync();

        var (a, b) = await server.PairAsync("a", "b");
        await using (a)
        await using (b)
        {
            // The "searching" that a heard shows the quitter was out of the queue; otherwise a
            // would have been paired with it at once.
            Assert.Equal(["searching", "complete"], a.Kinds);
            Assert.Equal(["searching"], quitter.Kinds);

            await a.Connection.LeaveAsync();
            await b.WaitForAsync("left");
            Assert.Equal(["complete", "left"], b.Kinds);
            // The one who leaves is not told of its own leaving; only b hears "left".
            Assert.Equal(["searching", "complete"], a.Kinds);
        }
    }

    /// <summary>
    /// Which of the two goes while they are being paired, how it goes, and for the newer one
    /// whether that is before or after the queue has taken its partner.
    /// </summary>
    public enum Gone { OlderDrops, OlderLeaves, NewerDropsAfterTaking, NewerDropsBeforeTaking }

    /// <summary>
    /// The pairing is held, one player goes, and the pairing is let go again. Whichever player is
    /// left must end up in the first seat with the next one to come, even if that one was already
    /// waiting.
    /// </summary>
    [Theory]
    [InMemoryRow(Gone.OlderDrops, false), RedisRow(Gone.OlderDrops, false)]
    [InMemoryRow(Gone.OlderDrops, true), RedisRow(Gone.OlderDrops, true)]
    [InMemoryRow(Gone.OlderLeaves, false), RedisRow(Gone.OlderLeaves, false)]
    [InMemoryRow(Gone.NewerDropsAfterTaking, false), RedisRow(Gone.NewerDropsAfterTaking, false)]
    [InMemoryRow(Gone.NewerDropsAfterTaking, true), RedisRow(Gone.NewerDropsAfterTaking, true)]
    [InMemoryRow(Gone.NewerDropsBeforeTaking, false), RedisRow(Gone.NewerDropsBeforeTaking, false)] // as with a queue elsewhere, slower than the drop
    public async Task A_player_gone_as_it_is_paired_gets_no_seat_and_the_other_searches_on_unaware(StoreKind kind, Gone gone, bool nextComesMeanwhile)
    {
        await using var bench = await ClusterBench.StartAsync(kind);
        var queue = new HeldWaitingQueue(bench.Queue());
        await using var server = await TestServer.StartAsync(stores: s => s.AddSingleton<IWaitingQueue>(queue));
        await using var older = server.NewPlayer("older");
        await using var newer = server.NewPlayer("newer");
        await using var next = server.NewPlayer("next");
        await older.JoinAsync();

        // Set after the older player has joined, so the hold catches the newer one's search and
        // not the older one's.
        queue.HoldNext(beforeTaking: gone == Gone.NewerDropsBeforeTaking);
        await newer.FindMatchAsync();
        // From here the newer player's search is stopped inside the queue, so the other side can
        // go in the middle of the pairing.
        await queue.Held;
        if (nextComesMeanwhile) await next.JoinAsync();
        bool olderGoes = gone is Gone.OlderDrops or Gone.OlderLeaves;
        await (gone switch
        {
            Gone.OlderDrops => older.Connection.DisposeAsync().AsTask(),
            Gone.OlderLeaves => older.Connection.LeaveAsync(),
            _ => newer.Connection.DisposeAsync().AsTask(),
        });
        // The server must have acted on the departure before the pairing goes on; released sooner,
        // the pair could be seated with both still there.
        await queue.WaitForRemovalsAsync(1);
        queue.Release();
        await queue.WaitForSettlementAsync();

        // The one left searches on, ahead of anyone who came meanwhile, and never hears of the one that went.
        var (survivor, goner) = olderGoes ? (newer, older) : (older, newer);
        if (!nextComesMeanwhile)
        {
            await survivor.WaitForAsync("searching");
            await next.JoinAsync();
        }
        await survivor.WaitForAsync("complete");
        await next.WaitForAsync("complete");
        // An older survivor heard "searching" when it first joined. A newer one hears it only if
        // it has to wait: with next already there it is paired at once and hears just "complete".
        bool toldSearching = !olderGoes || !nextComesMeanwhile;
        Assert.Equal(toldSearching ? ["searching", "complete"] : ["complete"], survivor.Kinds);
        Assert.Equal(nextComesMeanwhile ? ["searching", "complete"] : ["complete"], next.Kinds);
        // The survivor has the first seat even where next started waiting before the pairing was
        // settled, so it kept its place ahead.
        Assert.Equal("1", survivor.First("complete")!.Value);
        Assert.Equal("2", next.First("complete")!.Value);
        // An older goner heard "searching" from its own join; a newer one went before it was told
        // anything. Neither hears "complete".
        Assert.Equal(olderGoes ? ["searching"] : [], goner.Kinds);
        // Only the survivor's room with next is left, and none from the broken pairing.
        Assert.Equal(1, server.Rooms.Count);
        await survivor.AssertTalksWithAsync(next);
    }
}
