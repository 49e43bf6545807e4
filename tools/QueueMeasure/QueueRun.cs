using System.Collections.Concurrent;
using System.Diagnostics;
using BattleServer.Cluster;
using BattleServer.Cluster.Redis;
using BattleServer.Matchmaking;
using StackExchange.Redis;
using TestSupport;

namespace QueueMeasure;

/// <summary>
/// One run: every player asks one of the nodes' queues for a match, a few at a time on each node, and each pairing is
/// settled as the server settles it, a few of the players gone by then; the Redis server is the run's own.
/// </summary>
public static class QueueRun
{
    public sealed record Result(int Pairings, int Rooms, double Seconds, RedisCounters Redis, double P50Ms, double P99Ms, int SeatedTwice, int Lost);

    public static async Task<Result> RunAsync(string? redisProgram, int players, int nodes, int inFlight, int leaveEvery)
    {
        await using var redis = await RedisServer.StartAsync(redisProgram);
        var connections = new List<ConnectionMultiplexer>();
        try
        {
            for (int i = 0; i < nodes; i++) connections.Add(await redis.ConnectAsync($"measure-node-{i}"));
            var stores = connections.Select(c => new RedisStore(c)).ToArray();
            var queues = stores.Select(s => new RedisWaitingQueue(s)).ToArray();
            // The nodes beat as servers do, so each pairing also looks its partner's node up.
            using var beating = new CancellationTokenSource();
            var beats = Task.WhenAll(stores.Select((s, i) => BeatAsync(new RedisNodeLiveness(s), $"n{i}", beating.Token)));
            await Task.Delay(100);

            var server = connections[0].GetServers()[0];
            var before = await RedisCounters.ReadAsync(server);
            var seats = new ConcurrentDictionary<string, int>();
            var gone = new ConcurrentDictionary<string, bool>();
            var latencies = new ConcurrentBag<double>();
            int pairings = 0;
            var clock = Stopwatch.StartNew();
            await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = inFlight * nodes }, async (n, _) =>
            {
                int node = n % nodes;
                string player = $"n{node}/p{n}";
                var queue = queues[node];
                long asked = Stopwatch.GetTimestamp();
                var pairing = await queue.PairOrWaitAsync(player);
                latencies.Add(Stopwatch.GetElapsedTime(asked).TotalMilliseconds);
                while (pairing is { } p)
                {
                    // The newer one of every so many pairings goes before its room opens; a node elsewhere takes it out.
                    if (leaveEvery > 0 && n % leaveEvery == 0 && await queues[(node + 1) % nodes].RemoveAsync(p.Newer)) gone[p.Newer] = true;
                    var settlement = await queue.SettleAsync(p);
                    Interlocked.Increment(ref pairings);
                    if (settlement.Seated)
                    {
                        seats.AddOrUpdate(p.Older, 1, (_, k) => k + 1);
                        seats.AddOrUpdate(p.Newer, 1, (_, k) => k + 1);
                    }
                    pairing = settlement.Next;
                }
            });
            double seconds = clock.Elapsed.TotalSeconds;
            var counted = await RedisCounters.ReadAsync(server) - before;
            await beating.CancelAsync();
            await beats;

            int lost = 0;
            for (int n = 0; n < players; n++)
            {
                string player = $"n{n % nodes}/p{n}";
                if (!seats.ContainsKey(player) && !gone.ContainsKey(player) && !await queues[0].IsQueuedAsync(player)) lost++;
            }
            var sorted = latencies.Order().ToArray();
            return new Result(pairings, seats.Count / 2, seconds, counted, sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)],
                seats.Count(s => s.Value > 1) + seats.Keys.Count(gone.ContainsKey), lost);
        }
        finally
        {
            foreach (var connection in connections) await connection.DisposeAsync();
        }
    }

    private static async Task BeatAsync(INodeLiveness liveness, string node, CancellationToken stop)
    {
        using var timer = new PeriodicTimer(NodeHeartbeat.Interval);
        do await liveness.BeatAsync(node, "http://127.0.0.1:1");
        while (await timer.WaitForNextTickAsync(stop).AsTask().ContinueWith(t => !t.IsCanceled && t.Result));
    }
}
