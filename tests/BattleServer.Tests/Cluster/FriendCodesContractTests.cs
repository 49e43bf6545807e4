/*
 * Runs the same promises against the in-memory and the Redis friend-code store, using two store
 * instances of one bench as two nodes. What is written through one instance is read, taken or
 * counted through the other, so a store that kept its data per node would fail. Time is moved on
 * through the bench, and each wait goes a little beyond the span under test.
 */
using BattleServer.Tests.Support;

namespace BattleServer.Tests.Cluster;

/// <summary>What every friend-code store promises, across nodes: a code taken once, in its lifetime, and wrong guesses counted per address.</summary>
public sealed class FriendCodesContractTests
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    [Theory, InMemoryRow, RedisRow]
    public async Task A_code_made_on_one_node_is_taken_once_on_another_and_is_free_again_after(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind, nodes: 2);
        var maker = bench.FriendCodes(0);
        var joiner = bench.FriendCodes(1);

        Assert.True(await maker.TryAddAsync("ABC123", "node-a/conn-1", Lifetime));
        Assert.False(await joiner.TryAddAsync("ABC123", "node-b/conn-2", Lifetime));
        // Eight takes start together, four through each node. One gets the creator's id and the
        // other seven get null, and that id is the first one added, so the refused add did not
        // overwrite it.
        var takes = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => (i % 2 == 0 ? maker : joiner).TakeAsync("ABC123").AsTask()));
        Assert.Equal(["node-a/conn-1"], takes.Where(t => t is not null));
        Assert.Null(await joiner.TakeAsync("ABC123"));
        Assert.Null(await joiner.TakeAsync("XYZ789"));
        Assert.True(await joiner.TryAddAsync("ABC123", "node-b/conn-2", Lifetime));
    }

    [Theory, InMemoryRow, RedisRow]
    public async Task A_code_is_gone_once_its_lifetime_passes_or_its_creator_withdraws_it(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind, nodes: 2);
        var codes = bench.FriendCodes(0);
        var life = TimeSpan.FromMilliseconds(400);
        Assert.True(await codes.TryAddAsync("SHORT1", "node-a/conn-1", life));
        Assert.True(await codes.TryAddAsync("LONG22", "node-a/conn-2", Lifetime));
        Assert.True(await codes.TryAddAsync("GONE33", "node-a/conn-3", Lifetime));

        await bench.FriendCodes(1).RemoveAsync("GONE33");
        // 600 ms pass against a lifetime of 400 ms, while LONG22 has ten minutes and must survive.
        await bench.PassAsync(life + TimeSpan.FromMilliseconds(200));

        Assert.Null(await bench.FriendCodes(1).TakeAsync("SHORT1"));
        Assert.Null(await bench.FriendCodes(1).TakeAsync("GONE33"));
        Assert.Equal("node-a/conn-2", await bench.FriendCodes(1).TakeAsync("LONG22"));
        Assert.True(await codes.TryAddAsync("SHORT1", "node-a/conn-4", Lifetime));
    }

    [Theory, InMemoryRow, RedisRow]
    public async Task Wrong_codes_are_counted_per_address_over_the_window_on_every_node_together(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind, nodes: 2);
        var window = TimeSpan.FromMilliseconds(1500);

        // The call records a wrong guess and returns the count with that guess included, so the
        // first answer is 1.
        Assert.Equal(1, await bench.FriendCodes(0).CountWrongAsync("10.0.0.1", window));
        Assert.Equal(2, await bench.FriendCodes(1).CountWrongAsync("10.0.0.1", window));
        Assert.Equal(1, await bench.FriendCodes(1).CountWrongAsync("10.0.0.2", window));
        await bench.PassAsync(window / 2);
        Assert.Equal(3, await bench.FriendCodes(0).CountWrongAsync("10.0.0.1", window));
        // The first two fall out of the window, the third is still in it.
        await bench.PassAsync(window / 2 + TimeSpan.FromMilliseconds(100));
        // About 1600 ms have passed since the first two guesses and 850 ms since the third. With a
        // window of 1500 ms only the third remains, and this guess makes two. A counter reset as a
        // whole would give 1, and one renewed by each guess would give 4.
        Assert.Equal(2, await bench.FriendCodes(1).CountWrongAsync("10.0.0.1", window));
        // This address's only earlier guess is also out of the window, so counting starts again at
        // 1.
        Assert.Equal(1, await bench.FriendCodes(0).CountWrongAsync("10.0.0.2", window));
    }
}
