namespace BattleServer.Cluster;

/// <summary>Node-to-node notices within one process; a notice to a node nobody listens for is dropped.</summary>
public sealed class InMemoryNodeChannel : INodeChannel
{
    private readonly Dictionary<string, List<Func<NodeNotice, Task>>> _handlers = new();
    private readonly Lock _lock = new();

    public ValueTask PublishAsync(string node, NodeNotice notice)
    {
        Func<NodeNotice, Task>[] handlers;
        lock (_lock) handlers = _handlers.TryGetValue(node, out var list) ? list.ToArray() : [];
        // Delivered off the publisher's call, as a message from another process would be.
        foreach (var handler in handlers) _ = Task.Run(() => handler(notice));
        return ValueTask.CompletedTask;
    }

    public ValueTask SubscribeAsync(string node, Func<NodeNotice, Task> handler)
    {
        lock (_lock)
        {
            if (!_handlers.TryGetValue(node, out var list)) _handlers[node] = list = new();
            list.Add(handler);
        }
        return ValueTask.CompletedTask;
    }
}
