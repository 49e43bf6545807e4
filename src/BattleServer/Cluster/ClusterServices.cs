using BattleServer.Cluster.Redis;
using BattleServer.Hosting;
using BattleServer.Matchmaking;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace BattleServer.Cluster;

/// <summary>Registers who this node is and the stores the nodes share: Redis's with a Redis to share, else this process's own.</summary>
public static class ClusterServices
{
    /// <param name="redis">HOST:PORT of the cluster's Redis; null or empty for a server that is its own cluster.</param>
    /// <param name="publicUrl">Where players reach this node; by default the first address it listens on.</param>
    public static IServiceCollection AddClusterStores(this IServiceCollection services, string? redis, string? publicUrl, TimeProvider time)
    {
        string nodeId = NodeIdentity.NewNodeId();
        // Resolved once the server listens, when the address is its own: a port 0 is known only then.
        services.AddSingleton(provider => new NodeIdentity(nodeId, publicUrl is { Length: > 0 } ? publicUrl : OwnUrl(provider)));
        if (string.IsNullOrEmpty(redis))
        {
            services.AddSingleton<IWaitingQueue, InMemoryWaitingQueue>();
            services.AddSingleton<IRoomDirectory, InMemoryRoomDirectory>();
            services.AddSingleton<INodeLiveness>(_ => new InMemoryNodeLiveness(time));
            services.AddSingleton<INodeChannel, InMemoryNodeChannel>();
            services.AddSingleton<IFriendCodes>(_ => new InMemoryFriendCodes(time));
            return services;
        }
        // In a method of its own, so a server without Redis never loads the Redis client.
        services.AddRedisStores(redis, nodeId);
        return services;
    }

    private static string OwnUrl(IServiceProvider provider) =>
        provider.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? BattleServerApp.DefaultUrl;
}
