using TestSupport;
using BattleServer.Cluster;
using BattleServer.Cluster.Redis;
using BattleServer.Hosting;
using BattleServer.Matchmaking;
using BattleServer.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using StackExchange.Redis;

namespace BattleServer.Tests.Support;

/// <summary>
/// Several battle server nodes in this process, each with its own listener on 127.0.0.1, on one clock the test moves,
/// over one set of shared stores (waiting queue, room directory, liveness, node channel, friend codes): in this process's memory,
/// or in a Redis of the test's own, each node with its multiplexer as a node started with --redis has. Over Redis the
/// beats and their expiry run on the real clock, Redis's, so passing time there is waited for too.
/// </summary>
public sealed class TestCluster : IAsyncDisposable
{
    private ConnectionMultiplexer? _look;

    private TestCluster(StoreKind kind, FakeTimeProvider clock, RedisServer? redis)
    {
        Kind = kind;
        Clock = clock;
        Redis = redis;
        FriendCodes = new InMemoryFriendCodes(clock);
        Directory = new InMemoryRoomDirectory(clock, IRoomDirectory.DefaultLifetime);
    }

    public StoreKind Kind { get; }

    public FakeTimeProvider Clock { get; }

    /// <summary>The cluster's Redis, to kill or restart; null over the in-memory stores.</summary>
    public RedisServer? Redis { get; }

    /// <summary>The shared stores as the test looks into them: the nodes' own in memory, a multiplexer of the test's over Redis.</summary>
    public IWaitingQueue Queue { get; private set; } = new InMemoryWaitingQueue();

    public IRoomDirectory Directory { get; private set; }

    public INodeLiveness Liveness { get; private set; } = null!;

    public INodeChannel Channel { get; private set; } = new InMemoryNodeChannel();

    public IFriendCodes FriendCodes { get; private set; }

    public List<TestServer> Nodes { get; } = new();

    /// <param name="storeAge">How long the shared store has been up when the test begins; claims wait for twice the beats' expiry.</param>
    /// <param name="publicUrl">Where the players of the node of that index are sent, when not where it listens (a relay of the test's).</param>
    /// <param name="channel">The node channel over the in-memory stores, when the test's own.</param>
    public static async Task<TestCluster> StartAsync(int nodes, Func<BattleServerOptions, BattleServerOptions>? configure = null, TimeSpan? storeAge = null,
        StoreKind kind = StoreKind.InMemory, Func<int, Uri?>? publicUrl = null, INodeChannel? channel = null)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var cluster = new TestCluster(kind, clock, kind == StoreKind.Redis ? await RedisServer.StartAsync() : null);
        if (cluster.Redis is { } redis)
        {
            cluster._look = await redis.ConnectAsync("test-look");
            var store = new RedisStore(cluster._look);
            (cluster.Queue, cluster.Directory, cluster.Liveness) = (new RedisWaitingQueue(store), new RedisRoomDirectory(store), new RedisNodeLiveness(store));
            cluster.Channel = new RedisNodeChannel(store, NullLogger<RedisNodeChannel>.Instance);
            cluster.FriendCodes = new RedisFriendCodes(store);
        }
        else
        {
            cluster.Liveness = new InMemoryNodeLiveness(clock);
            if (channel is not null) cluster.Channel = channel;
        }
        for (int i = 1; i <= nodes; i++)
        {
            var membership = new ClusterMembership($"n{i}", publicUrl?.Invoke(i - 1)?.ToString().TrimEnd('/'));
            cluster.Nodes.Add(await TestServer.StartAsync(o => (configure?.Invoke(o) ?? o) with { Cluster = membership },
                cluster.Redis is null ? cluster.Share : null, clock, cluster.Redis is { } r ? ["--redis", r.Endpoint] : null));
        }
        // By default long enough that the store's uptime does not hold a claim back.
        await cluster.PassAsync(storeAge ?? 2 * INodeLiveness.Expiry);
        return cluster;
    }

    private void Share(IServiceCollection services)
    {
        services.AddSingleton(Queue);
        services.AddSingleton(Directory);
        services.AddSingleton(Liveness);
        services.AddSingleton(Channel);
        services.AddSingleton(FriendCodes);
    }

    public TestServer this[int index] => Nodes[index];

    /// <summary>A player trying the nodes in the order given, by index.</summary>
    public Player NewPlayer(string name, params int[] order) => new(name, order.Select(i => Nodes[i].Address).ToArray());

    /// <summary>
    /// Moves the shared clock on a second at a time, so every live node beats on the way; over Redis each second is
    /// also waited for, as the beats and Redis's expiry go by the real clock.
    /// </summary>
    public async Task PassAsync(TimeSpan time)
    {
        for (var passed = TimeSpan.Zero; passed < time; passed += TimeSpan.FromSeconds(1))
        {
            Clock.Advance(TimeSpan.FromSeconds(1));
            await Task.Delay(Kind == StoreKind.Redis ? TimeSpan.FromSeconds(1) : TimeSpan.FromMilliseconds(10));
        }
    }

    /// <summary>The node holding the room now (a dead node may still hold it in its memory: <paramref name="except"/> it).</summary>
    public TestServer? Holder(string roomId, TestServer? except = null) =>
        Nodes.FirstOrDefault(n => n != except && n.Rooms.Find(roomId) is not null);

    /// <summary>The one room of the cluster, on whichever live node has it.</summary>
    public Room RoomOn(TestServer node) => node.Rooms.Snapshot().Single();

    public async ValueTask DisposeAsync()
    {
        foreach (var node in Nodes) await node.DisposeAsync();
        if (_look is not null) await _look.DisposeAsync();
        if (Redis is not null) await Redis.DisposeAsync();
    }
}
