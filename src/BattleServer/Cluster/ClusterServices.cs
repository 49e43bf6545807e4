using BattleServer.Cluster.Redis;
using BattleServer.Matchmaking;
using Microsoft.Extensions.DependencyInjection;

namespace BattleServer.Cluster;

/// <summary>Registers the stores the nodes share: Redis's with a Redis to share, else this process's own.</summary>
public static class ClusterServices
{
    /// <param name="redis">HOST:PORT of the cluster's Redis; null or empty for a server that is its own cluster.</param>
    /// <param name="nodeId">This node's id among the nodes, when it is one.</param>
    /// <param name="roomLifetime">How long a room's directory entry outlives its last write.</param>
    public static IServiceCollection AddClusterStores(this IServiceCollection services, string? redis, string? nodeId, TimeProvider time,
        TimeSpan roomLifetime)
    {
        if (string.IsNullOrEmpty(redis))
        {
            services.AddSingleton<IWaitingQueue, InMemoryWaitingQueue>();
            services.AddSingleton<IRoomDirectory>(_ => new InMemoryRoomDirectory(time, roomLifetime));
            services.AddSingleton<INodeLiveness>(_ => new InMemoryNodeLiveness(time));
            services.AddSingleton<INodeChannel, InMemoryNodeChannel>();
            services.AddSingleton<IFriendCodes>(_ => new InMemoryFriendCodes(time));
            return services;
        }
        // In a method of its own, so a server without Redis never loads the Redis client.
        services.AddRedisStores(redis, nodeId ?? ClusterMembership.NewNodeId(), roomLifetime);
        return services;
    }
}
