using TestSupport;
using BattleServer.Cluster;
using BattleServer.Cluster.Redis;
using BattleServer.Matchmaking;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using StackExchange.Redis;

namespace BattleServer.Tests.Support;

/// <summary>
/// The stores the nodes share, as a few nodes of one test see them: in memory, one set for every node on a clock the
/// test moves; in Redis, a server of the test's own and one multiplexer a node, on the real clock.
/// </summary>
public sealed class ClusterBench : IAsyncDisposable
{
    private readonly List<ConnectionMultiplexer> _nodes = new();
    private readonly FakeTimeProvider _clock = new(DateTimeOffset.UtcNow);
    private readonly InMemoryWaitingQueue _queue = new();
    private readonly InMemoryRoomDirectory _directory;
    private readonly TimeSpan _roomLifetime;
    private readonly InMemoryNodeLiveness _liveness;
    private readonly InMemoryNodeChannel _channel = new();
    private readonly InMemoryFriendCodes _codes;

    private ClusterBench(StoreKind kind, RedisServer? redis, TimeSpan roomLifetime)
    {
        Kind = kind;
        Redis = redis;
        _roomLifetime = roomLifetime;
        _directory = new InMemoryRoomDirectory(_clock, roomLifetime);
        _liveness = new InMemoryNodeLiveness(_clock);
        _codes = new InMemoryFriendCodes(_clock);
    }

    public StoreKind Kind { get; }

    /// <summary>The Redis server of a Redis bench, to kill or restart.</summary>
    public RedisServer? Redis { get; }

    /// <param name="nodes">How many nodes (multiplexers) the test uses.</param>
    /// <param name="roomLifetime">How long the room directory keeps an entry after its last write; the default's by default.</param>
    public static async Task<ClusterBench> StartAsync(StoreKind kind, int nodes = 1, TimeSpan? roomLifetime = null)
    {
        var lifetime = roomLifetime ?? IRoomDirectory.DefaultLifetime;
        if (kind == StoreKind.InMemory) return new ClusterBench(kind, null, lifetime);
        var bench = new ClusterBench(kind, await RedisServer.StartAsync(), lifetime);
        for (int i = 0; i < nodes; i++) bench._nodes.Add(await bench.Redis!.ConnectAsync($"test-node-{i}"));
        return bench;
    }

    public RedisStore Store(int node = 0) => new(_nodes[node]);

    public IWaitingQueue Queue(int node = 0) => Kind == StoreKind.InMemory ? _queue : new RedisWaitingQueue(Store(node));

    public IRoomDirectory Directory(int node = 0) => Kind == StoreKind.InMemory ? _directory : new RedisRoomDirectory(Store(node), _roomLifetime);

    public INodeLiveness Liveness(int node = 0) => Kind == StoreKind.InMemory ? _liveness : new RedisNodeLiveness(Store(node));

    public INodeChannel Channel(int node = 0) =>
        Kind == StoreKind.InMemory ? _channel : new RedisNodeChannel(Store(node), NullLogger<RedisNodeChannel>.Instance);

    public IFriendCodes FriendCodes(int node = 0) => Kind == StoreKind.InMemory ? _codes : new RedisFriendCodes(Store(node));

    /// <summary>Lets <paramref name="time"/> pass: the fake clock is moved, Redis's real one is waited for.</summary>
    public async Task PassAsync(TimeSpan time)
    {
        if (Kind == StoreKind.InMemory) _clock.Advance(time);
        else await Task.Delay(time);
    }

    /// <summary>
    /// Calls until the store answers: after Redis is back, the multiplexer reconnects on its own time, and calls
    /// fail with the store's exception meanwhile.
    /// </summary>
    public static async Task<T> WhenStoreAnswersAsync<T>(Func<ValueTask<T>> call)
    {
        for (var deadline = DateTime.UtcNow + Changes.Patience; ; await Task.Delay(100))
        {
            try
            {
                return await call();
            }
            catch (StoreUnavailableException) when (DateTime.UtcNow < deadline)
            {
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var node in _nodes) await node.DisposeAsync();
        if (Redis is not null) await Redis.DisposeAsync();
    }
}
