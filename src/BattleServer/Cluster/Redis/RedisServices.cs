using BattleServer.Matchmaking;
using Microsoft.Extensions.DependencyInjection;
using StackExchange.Redis;

namespace BattleServer.Cluster.Redis;

/// <summary>Registers the Redis versions of the stores the nodes share, over one multiplexer for the node.</summary>
public static class RedisServices
{
    public static IServiceCollection AddRedisStores(this IServiceCollection services, string hostAndPort, string nodeId, TimeSpan roomLifetime)
    {
        // Made by a factory, so the container disposes it with the app.
        services.AddSingleton<IConnectionMultiplexer>(_ => ConnectionMultiplexer.Connect(RedisStore.Options(hostAndPort, "battle-node-" + nodeId)));
        services.AddSingleton(provider => new RedisStore(provider.GetRequiredService<IConnectionMultiplexer>()));
        services.AddSingleton<IWaitingQueue, RedisWaitingQueue>();
        services.AddSingleton<IRoomDirectory>(provider => new RedisRoomDirectory(provider.GetRequiredService<RedisStore>(), roomLifetime));
        services.AddSingleton<INodeLiveness, RedisNodeLiveness>();
        services.AddSingleton<INodeChannel, RedisNodeChannel>();
        services.AddSingleton<IFriendCodes, RedisFriendCodes>();
        return services;
    }
}
