using System.Diagnostics;
using BattleServer.Cluster;
using BattleServer.Hosting;
using BattleServer.Matchmaking;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace BattleLoad;

/// <summary>
/// Nodes of one cluster in this process, each its own listener on loopback, over one set of in-process stores: the
/// cluster's behaviour without the network to a shared store (its costs are not in these figures).
/// </summary>
public sealed class LocalCluster : IAsyncDisposable
{
    private readonly List<RunningBattleServer> _nodes = new();
    private readonly HashSet<int> _dead = new();

    public static async Task<LocalCluster> StartAsync(int nodes, BattleServerOptions options)
    {
        var cluster = new LocalCluster();
        var queue = new InMemoryWaitingQueue();
        var directory = new InMemoryRoomDirectory(options.Time, IRoomDirectory.LifetimeFor(options.RoomIdleTimeout, options.SeatHold));
        var liveness = new InMemoryNodeLiveness(options.Time);
        var channel = new InMemoryNodeChannel();
        for (int i = 1; i <= nodes; i++)
        {
            cluster._nodes.Add(await BattleServerHost.StartAsync("http://127.0.0.1:0", options with { Cluster = new ClusterMembership($"n{i}") },
                l => l.SetMinimumLevel(LogLevel.Warning), stores: services =>
                {
                    services.AddSingleton<IWaitingQueue>(queue);
                    services.AddSingleton<IRoomDirectory>(directory);
                    services.AddSingleton<INodeLiveness>(liveness);
                    services.AddSingleton<INodeChannel>(channel);
                }));
        }
        // The store's uptime holds claims back for twice the beats' expiry, as after a restart.
        await Task.Delay(2 * INodeLiveness.Expiry);
        return cluster;
    }

    public IReadOnlyList<Uri> Addresses => _nodes.Select(n => n.Address).ToArray();

    /// <summary>Rooms held by the live nodes.</summary>
    public int RoomCount => _nodes.Where((_, i) => !_dead.Contains(i)).Sum(n => n.RoomCount);

    /// <summary>
    /// Kills node <paramref name="index"/> after <paramref name="after"/>, then watches its rooms come back on the
    /// others: how many, and how long from the kill until both seats of each were taken again.
    /// </summary>
    public async Task<string> KillAsync(int index, TimeSpan after, CancellationToken stop)
    {
        try
        {
            await Task.Delay(after, stop);
        }
        catch (OperationCanceledException)
        {
            return "the run ended before the kill";
        }
        var node = _nodes[index];
        var rooms = node.Rooms.Snapshot().Select(r => r.Id).ToHashSet();
        var clock = Stopwatch.StartNew();
        await node.KillAsync();
        _dead.Add(index);
        var back = new List<double>();
        var others = _nodes.Where((_, i) => i != index).ToArray();
        // Watched for the seat hold at most, past the end of the measured stretch if need be.
        while (rooms.Count > 0 && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            foreach (var id in rooms.ToArray())
            {
                if (others.Select(o => o.Rooms.Find(id)).FirstOrDefault(r => r is not null) is not { } room || room.Seats.Any(s => s.IsAway)) continue;
                rooms.Remove(id);
                back.Add(clock.Elapsed.TotalMilliseconds);
            }
            await Task.Delay(20, CancellationToken.None);
        }
        back.Sort();
        int total = back.Count + rooms.Count;
        string Percentile(double p) => back.Count == 0 ? "-" : $"{back[Math.Min(back.Count - 1, (int)(p * back.Count))] / 1000:0.00}";
        return $"node {index + 1} killed holding {total} rooms: {back.Count} taken back with both seats ({(total == 0 ? 0 : 100.0 * back.Count / total):0.#} %), " +
            $"kill to both seats back p50 {Percentile(0.5)} s, p99 {Percentile(0.99)} s, last {Percentile(1)} s";
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var node in _nodes) await node.DisposeAsync();
    }
}
