/*
 * Checks how the Redis queue uses node liveness and how it behaves when Redis goes away. Player
 * ids carry their node before a slash, and a node counts as alive only while its beats last, so
 * the tests beat, forget or let beats expire to decide who may be paired. A pairing takes two
 * steps: PairOrWaitAsync returns it, or null when the player has to wait, and SettleAsync confirms
 * it. Between the two the older player is still held by the queue.
 */
using BattleServer.Cluster;
using BattleServer.Matchmaking;
using BattleServer.Tests.Support;

namespace BattleServer.Tests.Cluster;

/// <summary>What the shared queue does beyond the in-memory one: it knows the nodes.</summary>
public sealed class RedisWaitingQueueTests
{
    [Theory, RedisRow]
    public async Task A_player_of_a_node_that_stopped_beating_is_never_paired_and_is_dropped_as_it_is_met(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind, nodes: 2);
        var queue = bench.Queue(0);
        // Only the node named alive ever beats, so the two players of dead are stale from the
        // moment they join.
        await bench.Liveness(0).BeatAsync("alive", "http://127.0.0.1:1");

        Assert.Null(await queue.PairOrWaitAsync("dead/a"));
        Assert.Null(await queue.PairOrWaitAsync("dead/b"));
        // Null means that alive/c waits: neither dead player was offered to it, and both are out
        // of the queue once this call has returned.
        Assert.Null(await bench.Queue(1).PairOrWaitAsync("alive/c"));
        Assert.False(await queue.IsQueuedAsync("dead/a"));
        Assert.False(await queue.IsQueuedAsync("dead/b"));
        // A plain connection id is a single server's own player, alive as long as it asks.
        Assert.Equal(new Pairing("alive/c", "single"), await queue.PairOrWaitAsync("single"));
        Assert.Equal(Settlement.BothSeated, await queue.SettleAsync(new Pairing("alive/c", "single")));

        // A node whose beats run out loses its waiting players the same way.
        Assert.Null(await queue.PairOrWaitAsync("alive/d"));
        // The extra 300 ms puts the check clearly past the expiry, so the node's single beat no
        // longer counts.
        await bench.PassAsync(INodeLiveness.Expiry + TimeSpan.FromMilliseconds(300));
        Assert.Null(await queue.PairOrWaitAsync("single2"));
        Assert.False(await queue.IsQueuedAsync("alive/d"));
        Assert.True(await queue.IsQueuedAsync("single2"));
    }

    [Theory, RedisRow]
    public async Task A_pairing_whose_settling_node_died_no_longer_holds_the_player_left(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind, nodes: 2);
        var queue = bench.Queue(0);
        await bench.Liveness(0).BeatAsync("a", "http://127.0.0.1:1");
        await bench.Liveness(1).BeatAsync("b", "http://127.0.0.1:2");
        Assert.Null(await queue.PairOrWaitAsync("a/older"));
        // The player who waited comes first in the pairing and the one who asked comes second.
        Assert.Equal(new Pairing("a/older", "b/newer"), await bench.Queue(1).PairOrWaitAsync("b/newer"));
        // A paired player still counts as queued until the pairing is settled.
        Assert.True(await queue.IsQueuedAsync("a/older"));

        // Node b goes before it settles the pairing: the older player is free to search again.
        await bench.Liveness(1).ForgetAsync("b");
        Assert.False(await queue.IsQueuedAsync("a/older"));
        Assert.Null(await queue.PairOrWaitAsync("a/older"));
        Assert.Equal(new Pairing("a/older", "a/next"), await queue.PairOrWaitAsync("a/next"));
        // The settlement comes too late: a/older has since been paired with a/next. It must be
        // refused without disturbing the newer pairing, which the next line settles.
        Assert.Equal(new Settlement(false), await bench.Queue(1).SettleAsync(new Pairing("a/older", "b/newer")));
        Assert.Equal(Settlement.BothSeated, await queue.SettleAsync(new Pairing("a/older", "a/next")));
    }

    [Theory, RedisRow]
    public async Task While_Redis_is_down_every_call_fails_with_the_store_exception_and_the_multiplexer_comes_back_by_itself(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind);
        var queue = bench.Queue();
        Assert.Null(await queue.PairOrWaitAsync("a"));

        bench.Redis!.Kill();
        // Each call is wrapped in a delegate so that it runs only when the loop reaches it and its
        // exception is caught there. The list covers the queue, liveness, directory, channel and
        // friend codes, since callers need the same exception from all of them.
        Func<Task>[] calls =
        [
            async () => await queue.PairOrWaitAsync("b"),
            async () => await queue.RemoveAsync("a"),
            async () => await queue.IsQueuedAsync("a"),
            async () => await bench.Liveness().BeatAsync("n", "http://127.0.0.1:1"),
            async () => await bench.Liveness().StoreUptimeAsync(),
            async () => await bench.Directory().AddAsync(new RoomEntry("r", "n", "http://127.0.0.1:1", 1, "h1", "h2")),
            async () => await bench.Directory().FindAsync("r"),
            async () => await bench.Channel().PublishAsync("n", new NodeNotice("moved", "n/c")),
            async () => await bench.FriendCodes().TakeAsync("ABC123"),
            async () => await bench.FriendCodes().CountWrongAsync("10.0.0.1", TimeSpan.FromMinutes(10)),
        ];
        // ThrowsAsync accepts the exact type only, so a raw Redis client exception escaping from a
        // store would fail here.
        foreach (var call in calls) await Assert.ThrowsAsync<StoreUnavailableException>(call);

        await bench.Redis.RestartAsync();
        // Redis came back empty: the scripts are loaded afresh and the queue starts over.
        Assert.Null(await ClusterBench.WhenStoreAnswersAsync(() => queue.PairOrWaitAsync("b")));
        // The player a, queued before the outage, is gone. Had it survived, b would have been
        // paired with it instead of waiting for c.
        Assert.Equal(new Pairing("b", "c"), await queue.PairOrWaitAsync("c"));
    }
}
