using BattleServer.Cluster;
using BattleServer.Tests.Support;

namespace BattleServer.Tests.Cluster;

/// <summary>What every node liveness promises: a node is alive for the expiry after its last beat, to every node.</summary>
public sealed class NodeLivenessContractTests
{
    [Theory, InMemoryRow, RedisRow]
    public async Task A_node_is_alive_with_its_url_after_a_beat_and_dead_once_the_expiry_passes_without_one(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind, nodes: 2);
        var beating = bench.Liveness(0);
        var watching = bench.Liveness(1);

        // A beat says whether the store still had the one before: not for a node's first.
        Assert.False(await beating.BeatAsync("node-a", "http://127.0.0.1:5001"));
        await beating.BeatAsync("node-b", "http://127.0.0.1:5002");
        Assert.True(await watching.IsAliveAsync("node-a"));
        Assert.Equal("http://127.0.0.1:5001", await watching.UrlOfAsync("node-a"));
        Assert.False(await watching.IsAliveAsync("node-c"));
        Assert.Null(await watching.UrlOfAsync("node-c"));

        // Half the expiry on, a beat keeps node-a alive past the first beat's end; node-b, silent, dies.
        await bench.PassAsync(INodeLiveness.Expiry / 2);
        Assert.True(await beating.BeatAsync("node-a", "http://127.0.0.1:5001"));
        await bench.PassAsync(INodeLiveness.Expiry / 2 + TimeSpan.FromMilliseconds(300));
        Assert.True(await watching.IsAliveAsync("node-a"));
        Assert.False(await watching.IsAliveAsync("node-b"));
        Assert.Null(await watching.UrlOfAsync("node-b"));

        Assert.False(await beating.BeatAsync("node-b", "http://127.0.0.1:5002"));

        await beating.ForgetAsync("node-a");
        Assert.False(await watching.IsAliveAsync("node-a"));
    }

    [Theory, RedisRow]
    public async Task The_stores_uptime_starts_again_when_Redis_restarts_and_every_beat_is_gone(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind);
        var liveness = bench.Liveness();
        await liveness.BeatAsync("node-a", "http://127.0.0.1:5001");
        await Task.Delay(TimeSpan.FromSeconds(2.2));
        var before = await liveness.StoreUptimeAsync();
        Assert.True(before >= TimeSpan.FromSeconds(2), $"uptime {before}");

        await bench.Redis!.RestartAsync();
        var after = await ClusterBench.WhenStoreAnswersAsync(liveness.StoreUptimeAsync);
        Assert.True(after < before && after < 2 * INodeLiveness.Expiry, $"uptime {after} after a restart, {before} before");
        Assert.False(await liveness.IsAliveAsync("node-a"));
        Assert.False(await liveness.BeatAsync("node-a", "http://127.0.0.1:5001"));
    }
}
