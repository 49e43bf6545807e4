namespace BattleServer.Cluster;

/// <summary>Notices from node to node, one channel a node. Delivery is at most once: a notice matters only while both nodes live.</summary>
/// <remarks>The versions in a shared store fail with <see cref="StoreUnavailableException"/> when it cannot be reached.</remarks>
public interface INodeChannel
{
    ValueTask PublishAsync(string node, NodeNotice notice);

    /// <summary>Hands every notice published to <paramref name="node"/> from now on to <paramref name="handler"/>.</summary>
    ValueTask SubscribeAsync(string node, Func<NodeNotice, Task> handler);
}
