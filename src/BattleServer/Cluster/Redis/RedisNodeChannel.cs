using System.Text.Json;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace BattleServer.Cluster.Redis;

/// <summary>
/// Node-to-node notices over Redis's publish and subscribe: one channel a node, each notice a JSON text. Nothing is
/// kept: a notice published while its node is not listening (or while Redis is down) is gone, as the channel promises.
/// The multiplexer subscribes again by itself after it reconnects.
/// </summary>
public sealed class RedisNodeChannel(RedisStore store, ILogger<RedisNodeChannel> log) : INodeChannel
{
    public async ValueTask PublishAsync(string node, NodeNotice notice)
    {
        string json = JsonSerializer.Serialize(notice);
        await store.CallAsync(_ => store.Subscriber.PublishAsync(store.NoticeChannel(node), json));
    }

    public async ValueTask SubscribeAsync(string node, Func<NodeNotice, Task> handler) =>
        await store.CallAsync(db => store.Subscriber.SubscribeAsync(store.NoticeChannel(node), (channel, message) => _ = HandleAsync(message, handler)));

    private async Task HandleAsync(RedisValue message, Func<NodeNotice, Task> handler)
    {
        try
        {
            // A notice that does not read is another version's, or garbage: it is logged, not obeyed.
            if (JsonSerializer.Deserialize<NodeNotice>((string)message!) is { } notice) await handler(notice);
        }
        catch (Exception e)
        {
            log.LogWarning(e, "A node notice was not handled: {Notice}", (string?)message);
        }
    }
}
