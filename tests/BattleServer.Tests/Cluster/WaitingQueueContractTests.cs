/*
 * Holds a waiting queue to one contract by running the same steps against the in-memory store and
 * the Redis one, picked by the row attributes. PairOrWaitAsync answers null when the player waits,
 * or a Pairing that takes two players out of the waiting line without seating them yet. Whoever
 * receives a pairing must pass it to SettleAsync, which seats both, or reports what became of the
 * one left if the other withdrew through RemoveAsync in between. The small tests walk these steps
 * one at a time; the last runs them concurrently and checks the totals.
 */
using System.Collections.Concurrent;
using BattleServer.Matchmaking;
using BattleServer.Tests.Support;

namespace BattleServer.Tests.Cluster;

/// <summary>What every waiting queue promises, the in-memory one and the one the nodes share in Redis alike.</summary>
public sealed class WaitingQueueContractTests
{
    [Theory, InMemoryRow, RedisRow]
    public async Task Players_are_paired_oldest_first_the_one_that_waited_longer_named_first(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind);
        var queue = bench.Queue();

        Assert.Null(await queue.PairOrWaitAsync("a"));
        Assert.Equal(new Pairing("a", "b"), await queue.PairOrWaitAsync("b"));
        Assert.Null(await queue.PairOrWaitAsync("c"));
        Assert.Equal(Settlement.BothSeated, await queue.SettleAsync(new Pairing("a", "b")));
        Assert.Equal(new Pairing("c", "d"), await queue.PairOrWaitAsync("d"));
        Assert.Equal(Settlement.BothSeated, await queue.SettleAsync(new Pairing("c", "d")));
        foreach (var player in new[] { "a", "b", "c", "d" }) Assert.False(await queue.IsQueuedAsync(player), player);
    }

    [Theory, InMemoryRow, RedisRow]
    public async Task A_player_put_back_under_its_old_ticket_keeps_its_place_and_is_the_older_of_its_pairing(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind);
        var queue = bench.Queue();
        Assert.Null(await queue.PairOrWaitAsync("x"));
        Assert.Equal(new Pairing("x", "y"), await queue.PairOrWaitAsync("y"));
        Assert.Null(await queue.PairOrWaitAsync("early"));
        // Read while "early" still waits: a player being paired, like "y" on the next line, has no
        // ticket to give, and neither has an unknown one.
        long ticket = (await queue.TicketOfAsync("early"))!.Value;
        Assert.Null(await queue.TicketOfAsync("y"));
        Assert.Null(await queue.TicketOfAsync("nobody"));

        // The store loses the queue; one asking as it comes back draws a ticket first, then the old one is put back.
        if (bench.Redis is { } redis) await redis.RestartAsync();
        else queue = new InMemoryWaitingQueue();
        // The store starts empty here, yet the ticket drawn now must be higher than the one
        // "early" holds. A plain count begun again at 1 would break this: "early" drew after "x",
        // so it would hold at least 2, and "during" would come out as the older.
        Assert.Null(await ClusterBench.WhenStoreAnswersAsync(() => queue.PairOrWaitAsync("during")));
        Assert.Equal(new Pairing("early", "during"), await queue.RestoreAsync("early", ticket));
        // A repeated restore finds "early" already being paired, so it must neither queue it again
        // nor spoil the pairing settled next.
        Assert.Null(await queue.RestoreAsync("early", ticket));
        Assert.Equal(Settlement.BothSeated, await queue.SettleAsync(new Pairing("early", "during")));

        // Alone, it waits under its old ticket, and those drawn after come after it.
        Assert.Null(await queue.RestoreAsync("lone", ticket));
        Assert.Equal(ticket, await queue.TicketOfAsync("lone"));
        Assert.Equal(new Pairing("lone", "next"), await queue.PairOrWaitAsync("next"));
        Assert.Null(await queue.PairOrWaitAsync("later"));
        // A null ticket compares as false, so this also proves that "later" is waiting.
        Assert.True(await queue.TicketOfAsync("later") > ticket);
    }

    [Theory, InMemoryRow, RedisRow]
    public async Task A_player_already_waiting_or_being_paired_stays_where_it_is(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind);
        var queue = bench.Queue();

        Assert.Null(await queue.PairOrWaitAsync("a"));
        // Asking twice must not pair "a" with itself, nor leave a second entry for it.
        Assert.Null(await queue.PairOrWaitAsync("a"));
        Assert.Equal(new Pairing("a", "b"), await queue.PairOrWaitAsync("b"));
        // Both are being paired: asking again neither waits them nor pairs them with a newcomer.
        Assert.Null(await queue.PairOrWaitAsync("a"));
        Assert.Null(await queue.PairOrWaitAsync("b"));
        Assert.Null(await queue.PairOrWaitAsync("c"));
        Assert.True(await queue.IsQueuedAsync("a"));
        Assert.True(await queue.IsQueuedAsync("c"));
        Assert.Equal(Settlement.BothSeated, await queue.SettleAsync(new Pairing("a", "b")));
        // Had the repeated asks queued "a" or "b" again, "d" could have met one of them instead of
        // "c".
        Assert.Equal(new Pairing("c", "d"), await queue.PairOrWaitAsync("d"));
    }

    [Theory, InMemoryRow, RedisRow]
    public async Task A_player_who_leaves_while_waiting_is_met_by_nobody(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind);
        var queue = bench.Queue();

        Assert.Null(await queue.PairOrWaitAsync("a"));
        Assert.True(await queue.RemoveAsync("a"));
        // The result tells whether this call withdrew the player, which the concurrent test relies
        // on to count who left.
        Assert.False(await queue.RemoveAsync("a"));
        Assert.False(await queue.IsQueuedAsync("a"));
        Assert.Null(await queue.PairOrWaitAsync("b"));
        Assert.Equal(new Pairing("b", "c"), await queue.PairOrWaitAsync("c"));
    }

    public enum Gone { Older, Newer, Both }

    /// <summary>
    /// Both comes only with nextWaits true, because that branch expects "next" to be still waiting
    /// afterwards.
    /// </summary>
    [Theory]
    [InMemoryRow(Gone.Older, false), InMemoryRow(Gone.Older, true), InMemoryRow(Gone.Newer, false), InMemoryRow(Gone.Newer, true), InMemoryRow(Gone.Both, true)]
    [RedisRow(Gone.Older, false), RedisRow(Gone.Older, true), RedisRow(Gone.Newer, false), RedisRow(Gone.Newer, true), RedisRow(Gone.Both, true)]
    public async Task A_player_who_leaves_while_being_paired_seats_nobody_and_the_one_left_goes_first(StoreKind kind, Gone gone, bool nextWaits)
    {
        await using var bench = await ClusterBench.StartAsync(kind);
        var queue = bench.Queue();
        Assert.Null(await queue.PairOrWaitAsync("older"));
        var pairing = await queue.PairOrWaitAsync("newer");
        Assert.Equal(new Pairing("older", "newer"), pairing);
        // "next" waits although two players are present, since those two are already promised to
        // each other.
        if (nextWaits) Assert.Null(await queue.PairOrWaitAsync("next"));

        if (gone != Gone.Newer) Assert.True(await queue.RemoveAsync("older"));
        if (gone != Gone.Older) Assert.True(await queue.RemoveAsync("newer"));
        Assert.False(await queue.IsQueuedAsync(gone == Gone.Newer ? "newer" : "older"));
        // The pairing is settled as it was handed out, though a member has gone: settling is where
        // the departure comes to light.
        var settlement = await queue.SettleAsync(pairing!);

        Assert.False(settlement.Seated);
        string? left = gone switch { Gone.Older => "newer", Gone.Newer => "older", _ => null };
        if (left is null)
        {
            Assert.Equal(new Settlement(false), settlement);
            Assert.True(await queue.IsQueuedAsync("next"));
            Assert.False(await queue.IsQueuedAsync("older"));
            Assert.False(await queue.IsQueuedAsync("newer"));
            return;
        }
        // The one left was searching before anyone who came meanwhile: it is the older of its next pairing.
        if (nextWaits) Assert.Equal(new Settlement(false, new Pairing(left, "next")), settlement);
        else
        {
            // With nobody to meet, the one left is named in the third value and waits again, so
            // "next" finds it on asking.
            Assert.Equal(new Settlement(false, null, left), settlement);
            Assert.Equal(new Pairing(left, "next"), await queue.PairOrWaitAsync("next"));
        }
        Assert.Equal(Settlement.BothSeated, await queue.SettleAsync(new Pairing(left, "next")));
        Assert.False(await queue.IsQueuedAsync(left));
    }

    [Theory, InMemoryRow(1), RedisRow(3)]
    public async Task Many_players_over_several_nodes_some_leaving_as_they_are_paired_none_seated_twice_none_lost(StoreKind kind, int nodes)
    {
        await using var bench = await ClusterBench.StartAsync(kind, nodes);
        var queues = Enumerable.Range(0, nodes).Select(bench.Queue).ToArray();
        var players = Enumerable.Range(0, 3000).Select(i => $"p{i}").ToArray();
        var seats = new ConcurrentDictionary<string, int>();
        var gone = new ConcurrentDictionary<string, bool>();
        // Every seventh player goes as soon as it is paired, every eleventh while it may still be waiting.
        bool LeavesPaired(string player) => int.Parse(player.AsSpan(1)) % 7 == 0;
        bool LeavesWaiting(string player) => int.Parse(player.AsSpan(1)) % 11 == 0;

        async Task LeaveAsync(string player, IWaitingQueue queue)
        {
            // Only a removal that succeeded counts as leaving; one that came too late leaves the
            // player to be found among the seated.
            if (await queue.RemoveAsync(player)) gone[player] = true;
        }

        await Parallel.ForEachAsync(players, new ParallelOptions { MaxDegreeOfParallelism = 24 }, async (player, _) =>
        {
            int node = int.Parse(player.AsSpan(1)) % nodes;
            var queue = queues[node];
            var pairing = await queue.PairOrWaitAsync(player);
            // The removal goes through the next node, so p7 of three nodes asks on node 1 and
            // leaves on node 2. Another caller may have paired the player since, so this can also
            // hit a pairing under way.
            if (pairing is null && LeavesWaiting(player)) await LeaveAsync(player, queues[(node + 1) % nodes]);
            // A settlement can hand back a new pairing, which is this caller's to settle too: if
            // p7 leaves (p7, p8) while p9 waits, Next is (p8, p9). Dropping it would leave both
            // unseated.
            while (pairing is { } p)
            {
                foreach (var member in new[] { p.Older, p.Newer })
                    if (LeavesPaired(member) && !gone.ContainsKey(member)) await LeaveAsync(member, queues[(node + 1) % nodes]);
                var settlement = await queue.SettleAsync(p);
                if (settlement.Seated)
                {
                    // Seatings are counted, not just noted, so that a second one shows up as 2.
                    seats.AddOrUpdate(p.Older, 1, (_, n) => n + 1);
                    seats.AddOrUpdate(p.Newer, 1, (_, n) => n + 1);
                }
                pairing = settlement.Next;
            }
        });

        var seatedTwice = seats.Where(s => s.Value > 1).Select(s => s.Key).ToList();
        var seatedAfterGoing = seats.Keys.Where(gone.ContainsKey).ToList();
        Assert.Empty(seatedTwice);
        Assert.Empty(seatedAfterGoing);
        var lost = new List<string>();
        // Still being queued is no loss, as a last player may have nobody to meet. The first node
        // can answer for all, the store being shared.
        foreach (var player in players)
            if (!seats.ContainsKey(player) && !gone.ContainsKey(player) && !await queues[0].IsQueuedAsync(player)) lost.Add(player);
        Assert.Empty(lost);
        // Guards against passing with everyone merely left queued. At most 663 of the 3000 are due
        // to leave (429 sevenths and 273 elevenths, 39 of them both), so half is a loose floor.
        Assert.True(seats.Count >= players.Length / 2, $"only {seats.Count} seated");
    }
}
