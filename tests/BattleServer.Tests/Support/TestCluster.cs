using BattleServer.Cluster;
using BattleServer.Hosting;
using BattleServer.Matchmaking;
using BattleServer.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace BattleServer.Tests.Support;

/// <summary>
/// Several battle server nodes in this process, each with its own listener on 127.0.0.1, over one set of shared
/// in-process stores (waiting queue, room directory, liveness, node channel) and one clock the test moves.
/// </summary>
public sealed class TestCluster : IAsyncDisposable
{
    private TestCluster(FakeTimeProvider clock) => Clock = clock;

    public FakeTimeProvider Clock { get; }

    public InMemoryWaitingQueue Queue { get; } = new();

    public InMemoryRoomDirectory Directory { get; } = new();

    public InMemoryNodeLiveness Liveness { get; private init; } = null!;

    public InMemoryNodeChannel Channel { get; } = new();

    public List<TestServer> Nodes { get; } = new();

    /// <param name="storeAge">How long the shared store has been up when the test begins; claims wait for twice the beats' expiry.</param>
    public static async Task<TestCluster> StartAsync(int nodes, Func<BattleServerOptions, BattleServerOptions>? configure = null, TimeSpan? storeAge = null)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var cluster = new TestCluster(clock) { Liveness = new InMemoryNodeLiveness(clock) };
        for (int i = 1; i <= nodes; i++)
        {
            var membership = new ClusterMembership($"n{i}");
            cluster.Nodes.Add(await TestServer.StartAsync(o => (configure?.Invoke(o) ?? o) with { Cluster = membership }, cluster.Share, clock));
        }
        // By default long enough that the store's uptime does not hold a claim back.
        await cluster.PassAsync(storeAge ?? 2 * INodeLiveness.Expiry);
        return cluster;
    }

    private void Share(IServiceCollection services)
    {
        services.AddSingleton<IWaitingQueue>(Queue);
        services.AddSingleton<IRoomDirectory>(Directory);
        services.AddSingleton<INodeLiveness>(Liveness);
        services.AddSingleton<INodeChannel>(Channel);
    }

    public TestServer this[int index] => Nodes[index];

    /// <summary>A player trying the nodes in the order given, by index.</summary>
    public Player NewPlayer(string name, params int[] order) => new(name, order.Select(i => Nodes[i].Address).ToArray());

    /// <summary>Moves the shared clock on a second at a time, so every live node beats on the way.</summary>
    public async Task PassAsync(TimeSpan time)
    {
        for (var passed = TimeSpan.Zero; passed < time; passed += TimeSpan.FromSeconds(1))
        {
            Clock.Advance(TimeSpan.FromSeconds(1));
            await Task.Delay(10);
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
    }
}
