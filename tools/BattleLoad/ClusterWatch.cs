using System.Diagnostics;
using Game.Platform.Messenger;
using StackExchange.Redis;

namespace BattleLoad;

/// <summary>
/// What a cluster of processes does under the players, watched from outside it: the nodes' processor time and
/// Redis's commands during the measured stretch, how long a match takes to start, a node killed and Redis killed,
/// each seen from the players' side, since the rooms live in processes of their own.
/// </summary>
public static class ClusterWatch
{
    /// <summary>Players who start searching while Redis is down, to time how soon they are seated once it is back.</summary>
    public const int OutageSearchers = 100;

    /// <summary>
    /// Search to room complete for each room: from the later of its two players' setting out (connecting, then
    /// searching) to the later of their "room complete", so a move to the room's node is included and waiting for
    /// someone to come is not.
    /// </summary>
    public static string MatchStart(IReadOnlyList<RefereedPlayer> players) => MatchStart(players.Select(p => p.Record()).ToArray());

    /// <param name="players">By index: the player of index i at i.</param>
    public static string MatchStart(IReadOnlyList<PlayerRecord> players)
    {
        var times = new List<double>();
        foreach (var player in players)
        {
            if (player.Opponent <= player.Index || player.Opponent >= players.Count) continue;
            var other = players[player.Opponent];
            if (player.SearchedAt == 0 || other.SearchedAt == 0 || player.SeatedAt == 0 || other.SeatedAt == 0) continue;
            long from = Math.Max(player.SearchedAt, other.SearchedAt), to = Math.Max(player.SeatedAt, other.SeatedAt);
            times.Add(Math.Max(0, Stopwatch.GetElapsedTime(from, to).TotalMilliseconds));
        }
        return $"match start (search to room complete) in {times.Count} rooms: {Percentiles(times, "ms", 1)}";
    }

    /// <summary>
    /// Match starts under the running load: <paramref name="pairs"/> times a second a pair of new players set out,
    /// each on a node at random, and are timed as <see cref="MatchStart"/> times the first rooms; they play on until
    /// the stretch ends.
    /// </summary>
    public static async Task<string> MatchStartProbeAsync(IReadOnlyList<Uri> servers, int pairs, CancellationToken stop)
    {
        if (pairs == 0) return "no match-start probes";
        var probes = new List<RefereedPlayer>();
        var seating = new List<Task>();
        using var tick = new PeriodicTimer(TimeSpan.FromSeconds(1.0 / pairs));
        using var patience = new CancellationTokenSource();
        try
        {
            while (await tick.WaitForNextTickAsync(stop))
            {
                for (int i = 0; i < 2; i++)
                {
                    int first = Random.Shared.Next(servers.Count);
                    var probe = new RefereedPlayer(probes.Count, servers.Skip(first).Concat(servers.Take(first)).ToArray());
                    probes.Add(probe);
                    seating.Add(SeatAsync(probe, patience.Token));
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The measured stretch is over.
        }
        patience.CancelAfter(TimeSpan.FromSeconds(10));
        await Task.WhenAll(seating);
        string report = MatchStart(probes);
        await Parallel.ForEachAsync(probes, async (p, _) => await p.DisposeAsync());
        return $"under load, {probes.Count(p => p.SeatedAt != 0)} of {probes.Count} probes seated; {report}";
    }

    private static async Task SeatAsync(RefereedPlayer player, CancellationToken patience)
    {
        try
        {
            await player.ConnectAsync(patience);
        }
        catch (Exception)
        {
            // Counted as not seated.
        }
    }

    /// <summary>
    /// Over the measured stretch: the rolls asked and answered, the nodes' cores, and Redis's commands a second by
    /// command, most first (the commands a script runs count as well as the script's own call).
    /// </summary>
    /// <param name="players">The players, where they are in this process; null where they are not.</param>
    public static async Task<string> UsageAsync(ProcessCluster cluster, IReadOnlyList<RefereedPlayer>? players, CancellationToken stop)
    {
        await using var redis = await ConnectAsync(cluster.RedisEndpoint);
        var clock = Stopwatch.StartNew();
        var cpu = cluster.ProcessorTimes();
        var rolls = Rolls(players ?? []);
        var before = await CommandsAsync(redis);
        double redisCpu = await CpuSecondsAsync(redis);
        try
        {
            await Task.Delay(Timeout.Infinite, stop);
        }
        catch (OperationCanceledException)
        {
            // The measured stretch is over.
        }
        var after = await CommandsAsync(redis);
        double seconds = clock.Elapsed.TotalSeconds;
        // Across a restart Redis's own count starts again: only a whole stretch's figure is given.
        double redisCores = (await CpuSecondsAsync(redis) - redisCpu) / seconds;
        var (asked, answered) = Rolls(players ?? []);
        // A roll asked in the last moments is answered after the stretch, one asked before it may be answered in it.
        asked -= rolls.Asked;
        answered -= rolls.Answered;
        var cores = cluster.ProcessorTimes().Zip(cpu, (a, b) => a is { } now && b is { } then ? ((now - then).TotalSeconds / seconds).ToString("0.00") : "killed").ToArray();
        // Across a Redis restart the counts start again from nothing, so only the later server's are whole.
        var used = after.Select(a => (a.Key, Calls: a.Value - (before.TryGetValue(a.Key, out long b) && b <= a.Value ? b : 0)))
            .Where(c => c.Calls > 0).OrderByDescending(c => c.Calls).ToArray();
        string commands = used.Length == 0 ? "none" : string.Join(", ", used.Take(8).Select(c => $"{c.Key} {c.Calls / seconds:0.#}"));
        string rolled = players is null ? "" : $"rolls asked {asked / seconds:0} a second, answered {answered / seconds:0} ({(asked == 0 ? 0 : 100.0 * answered / asked):0.0} %); ";
        return rolled + $"cores per node: {string.Join(" / ", cores)}; Redis {(redisCores >= 0 ? $"{redisCores:0.00} cores, " : "")}commands a second: {used.Sum(c => c.Calls) / seconds:0.#} ({commands})";
    }

    /// <summary>
    /// Kills node <paramref name="index"/> <paramref name="after"/> into the measured stretch and watches the rooms
    /// its players were in come back elsewhere (see <see cref="KillReport"/>).
    /// </summary>
    public static async Task<string> KillNodeAsync(ProcessCluster cluster, int index, TimeSpan after, IReadOnlyList<RefereedPlayer> players, CancellationToken stop)
    {
        try
        {
            await Task.Delay(after, stop);
        }
        catch (OperationCanceledException)
        {
            return "the run ended before the kill";
        }
        var dead = cluster.Addresses[index];
        var watch = WatchBackAsync(players, dead);
        long killedAt = Stopwatch.GetTimestamp();
        cluster.KillNode(index);
        await watch;
        return KillReport(players.Select(p => p.Record()).ToArray(), index, killedAt);
    }

    /// <summary>
    /// Marks the players in a room on <paramref name="dead"/> now, before it is killed, and notes when each is in its
    /// room again on another node; watched for the seat hold at most, past the end of the measured stretch if need be.
    /// </summary>
    public static Task WatchBackAsync(IReadOnlyList<RefereedPlayer> players, Uri dead)
    {
        var watched = players.Where(p => p.State == BattleConnectionState.InRoom && p.Server == dead).ToList();
        foreach (var player in watched) player.BackAt = -1;
        return Task.Run(async () =>
        {
            var clock = Stopwatch.StartNew();
            while (watched.Count > 0 && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                long now = Stopwatch.GetTimestamp();
                watched.RemoveAll(p =>
                {
                    if (p.State != BattleConnectionState.InRoom || p.Server == dead) return false;
                    p.BackAt = now;
                    return true;
                });
                await Task.Delay(20);
            }
        });
    }

    /// <summary>
    /// The rooms of the node killed at <paramref name="killedAt"/>: how many came back with both players, how long
    /// from the kill until both were in again, how many had a player put out, and the away notices heard in the
    /// other rooms over the run.
    /// </summary>
    public static string KillReport(IReadOnlyList<PlayerRecord> players, int index, long killedAt)
    {
        int rooms = 0, putOut = 0, others = 0;
        long away = 0;
        var back = new List<double>();
        foreach (var player in players)
        {
            if (player.Opponent <= player.Index || player.Opponent >= players.Count) continue;
            var other = players[player.Opponent];
            if (player.BackAt == 0 && other.BackAt == 0)
            {
                others++;
                away += player.AwayHeard + other.AwayHeard;
                continue;
            }
            rooms++;
            if (player.Ended is not null || other.Ended is not null) putOut++;
            if (player.BackAt > 0 && other.BackAt > 0) back.Add(Stopwatch.GetElapsedTime(killedAt, Math.Max(player.BackAt, other.BackAt)).TotalMilliseconds);
        }
        return $"node {index + 1} killed with {rooms} rooms: {back.Count} back with both players ({(rooms == 0 ? 0 : 100.0 * back.Count / rooms):0.#} %), " +
            $"kill to both back {Percentiles(back, "s", 1000)}; rooms with a player put out: {putOut}; away notices heard in the other {others} rooms: {away}";
    }

    /// <summary>
    /// Kills Redis <paramref name="after"/> into the measured stretch, has <see cref="OutageSearchers"/> new players
    /// search while it is down, starts it again empty 3 s later and times them from its return to their seats.
    /// </summary>
    public static async Task<string> RedisOutageAsync(ProcessCluster cluster, TimeSpan after, IReadOnlyList<RefereedPlayer> players, CancellationToken stop)
    {
        try
        {
            await Task.Delay(after, stop);
        }
        catch (OperationCanceledException)
        {
            return "the run ended before Redis was killed";
        }
        long awayBefore = players.Sum(p => p.AwayHeard);
        var down = Stopwatch.StartNew();
        cluster.KillRedis();
        var servers = cluster.Addresses;
        var searchers = Enumerable.Range(0, OutageSearchers)
            .Select(i => new RefereedPlayer(players.Count + i, servers.Skip(i % servers.Count).Concat(servers.Take(i % servers.Count)).ToArray()))
            .ToArray();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(40));
        var seating = searchers.Select(s => SeatAsync(s, patience.Token)).ToArray();
        await Task.Delay(TimeSpan.FromSeconds(3), CancellationToken.None);
        await cluster.StartRedisAsync();
        long back = Stopwatch.GetTimestamp();
        double downFor = down.Elapsed.TotalSeconds;
        await Task.WhenAll(seating);
        var seated = searchers.Where(s => s.SeatedAt != 0).Select(s => Stopwatch.GetElapsedTime(back, s.SeatedAt).TotalMilliseconds).ToList();
        int early = seated.Count(t => t < 0);
        await Parallel.ForEachAsync(searchers, async (s, _) => await s.DisposeAsync());
        return $"Redis killed {after.TotalSeconds:0} s into the measured stretch, back empty after {downFor:0.0} s; away notices heard in the playing rooms: " +
            $"{players.Sum(p => p.AwayHeard) - awayBefore}; {seated.Count} of {OutageSearchers} searchers who came meanwhile seated" +
            $"{(early > 0 ? $" ({early} before Redis was back)" : "")}, from its return to seated {Percentiles(seated.Select(t => Math.Max(0, t)).ToList(), "s", 1000)}";
    }

    public static (long Asked, long Answered) Rolls(IReadOnlyList<RefereedPlayer> players)
    {
        long asked = 0, answered = 0;
        foreach (var player in players)
        {
            var (a, b) = player.Rolls;
            asked += a;
            answered += b;
        }
        return (asked, answered);
    }

    private static bool IsBack(RefereedPlayer player, Uri dead) => player.State == BattleConnectionState.InRoom && player.Server != dead;

    private static string Percentiles(List<double> values, string unit, double per)
    {
        if (values.Count == 0) return "-";
        values.Sort();
        string At(double p) => (values[Math.Min(values.Count - 1, (int)(p * values.Count))] / per).ToString(per == 1 ? "0.0" : "0.00");
        return $"p50 {At(0.5)} {unit}, p99 {At(0.99)} {unit}, last {At(1)} {unit}";
    }

    private static async Task<ConnectionMultiplexer> ConnectAsync(string endpoint)
    {
        var options = ConfigurationOptions.Parse(endpoint);
        options.AllowAdmin = true;
        options.AbortOnConnectFail = false;
        options.ClientName = "battle-load";
        return await ConnectionMultiplexer.ConnectAsync(options);
    }

    /// <summary>Processor seconds Redis has used since it started (INFO cpu); NaN while it cannot be reached.</summary>
    private static async Task<double> CpuSecondsAsync(ConnectionMultiplexer redis)
    {
        try
        {
            var cpu = (await redis.GetServers()[0].InfoAsync("cpu")).SelectMany(g => g).ToDictionary(p => p.Key, p => p.Value);
            return double.Parse(cpu["used_cpu_sys"], System.Globalization.CultureInfo.InvariantCulture)
                + double.Parse(cpu["used_cpu_user"], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (RedisException)
        {
            return double.NaN;
        }
    }

    /// <summary>Calls so far by command, from Redis's own statistics; none while it cannot be reached.</summary>
    private static async Task<Dictionary<string, long>> CommandsAsync(ConnectionMultiplexer redis)
    {
        var counts = new Dictionary<string, long>();
        try
        {
            var server = redis.GetServers()[0];
            foreach (var group in await server.InfoAsync("commandstats"))
            foreach (var pair in group)
            {
                // cmdstat_get: calls=12,usec=...
                if (!pair.Key.StartsWith("cmdstat_", StringComparison.Ordinal)) continue;
                string calls = pair.Value.Split(',')[0];
                if (calls.StartsWith("calls=", StringComparison.Ordinal) && long.TryParse(calls.AsSpan(6), out long n)) counts[pair.Key[8..]] = n;
            }
        }
        catch (RedisException)
        {
            // Down: nothing to count.
        }
        return counts;
    }
}
