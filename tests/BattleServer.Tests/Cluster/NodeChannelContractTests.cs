using System.Collections.Concurrent;
using BattleServer.Cluster;
using BattleServer.Tests.Support;

namespace BattleServer.Tests.Cluster;

/// <summary>What every node channel promises: a notice reaches the node it is for, and no other.</summary>
public sealed class NodeChannelContractTests
{
    [Theory, InMemoryRow, RedisRow]
    public async Task A_notice_reaches_its_nodes_subscriber_whole_and_not_another_nodes(StoreKind kind)
    {
        await using var bench = await ClusterBench.StartAsync(kind, nodes: 3);
        var heardByA = new ConcurrentQueue<NodeNotice>();
        var heardByB = new ConcurrentQueue<NodeNotice>();
        var changes = new Changes();
        await bench.Channel(0).SubscribeAsync("node-a", notice => Note(heardByA, notice));
        await bench.Channel(1).SubscribeAsync("node-b", notice => Note(heardByB, notice));

        var toA = new NodeNotice("moved", "node-a/conn-1", "room-1", "http://127.0.0.1:5003", "reserved 10 s");
        var toB = new NodeNotice("moved", "node-b/conn-2");
        await bench.Channel(2).PublishAsync("node-a", toA);
        await bench.Channel(2).PublishAsync("node-b", toB);
        await bench.Channel(2).PublishAsync("node-c", toB);
        await changes.WaitUntilAsync(() => !heardByA.IsEmpty && !heardByB.IsEmpty, "both nodes to hear their notice");

        // Published after A's, B's notice came last: had A's gone to B too, it would be there by now.
        Assert.Equal([toA], heardByA);
        Assert.Equal([toB], heardByB);

        Task Note(ConcurrentQueue<NodeNotice> heard, NodeNotice notice)
        {
            heard.Enqueue(notice);
            changes.Signal();
            return Task.CompletedTask;
        }
    }
}
