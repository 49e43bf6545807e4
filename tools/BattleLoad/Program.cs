using BattleServer.Hosting;
using Microsoft.Extensions.Logging;

namespace BattleLoad;

/// <summary>
/// Loads the battle server and a bare echo hub side by side on loopback and prints what each carried.
/// Bounded by its options: a run ends by itself.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args is ["--help" or "-h"])
        {
            Console.WriteLine(LoadOptions.Help);
            return 0;
        }
        if (!LoadOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        // The server takes no socket into the files it keeps spare, and here it shares the process with its players;
        // the flood's sockets past what it takes wait in the backlog, but their own ends are files of this process too.
        // Servers in processes of their own keep their own files: here only the players' ends count.
        bool serverHere = options.Nodes == 0 && options.Servers.Count == 0;
        if (OpenFileLimit.Current() is { } limit && options.Players.Max() is var most && OpenFileLimit.Needed(most, serverHere) is var want &&
            (want > limit - (serverHere ? BattleServer.Connections.AcceptGate.SpareFor(limit) : 0) || want + 2L * options.Flood > limit))
        {
            long needed = Math.Max(want * 8 / 7 + 1, want + 2L * options.Flood);
            long players = Math.Min(limit - (serverHere ? BattleServer.Connections.AcceptGate.SpareFor(limit) : 0), limit - 2L * options.Flood) - 256;
            Console.Error.WriteLine($"{most} players need about {want} open files{(serverHere ? " (and the server keeps an eighth of the limit spare)" : "")}; the limit here is {limit}. " +
                $"Run `ulimit -n {needed}` first, or ask for at most {players / (serverHere ? OpenFileLimit.DescriptorsPerPlayer : 1)} players.");
            return 2;
        }
        ThreadPool.GetMinThreads(out _, out int io);
        ThreadPool.SetMinThreads(Environment.ProcessorCount * 2, io);
        if (options.Worker is { } worker) return await LoadWorker.RunAsync(options, worker.First, worker.Count, worker.File);
        if (options.SoakMinutes > 0) return await SoakAsync(options);

        var notes = new List<string>();
        var table = new List<string>
        {
            "| connections | pace | battle msgs/s | echo msgs/s | battle/echo | battle p50 / p99 ms | echo p50 / p99 ms | rooms held | cores used (battle / echo) | time in GC pauses (battle / echo) |",
            "|---|---|---|---|---|---|---|---|---|---|",
        };
        foreach (int players in options.Players)
        {
            foreach (bool fullSpeed in new[] { false, true })
            {
                if (fullSpeed ? !options.FullSpeed : !options.PlayerPace) continue;
                var battle = options.Battle ? await RunBattleAsync(players, fullSpeed, options) : PhaseResult.None;
                var echo = options.Echo ? await RunEchoAsync(players, fullSpeed, options) : PhaseResult.None;
                string line = $"| {players} | {(fullSpeed ? "full" : "player")} | {battle.MessagesPerSecond:0} | {echo.MessagesPerSecond:0} | " +
                    $"{battle.MessagesPerSecond / echo.MessagesPerSecond:0.00} | {battle.P50:0.0} / {battle.P99:0.0} | {echo.P50:0.0} / {echo.P99:0.0} | " +
                    $"{battle.RoomsHeld} ({battle.Connected}/{players} seated) | {battle.CoresUsed:0.0} / {echo.CoresUsed:0.0} | {battle.GcPauseShare:P0} / {echo.GcPauseShare:P0} |";
                Console.WriteLine(line);
                table.Add(line);
            }
            if (options.Flood > 0 && options.Battle)
            {
                var flooded = await RunBattleAsync(players, fullSpeed: false, options, flood: options.Flood);
                string line = $"| {players} + {options.Flood} silent | player | {flooded.MessagesPerSecond:0} | | | {flooded.P50:0.0} / {flooded.P99:0.0} | | " +
                    $"{flooded.RoomsHeld} ({flooded.Connected}/{players} seated) | {flooded.CoresUsed:0.0} / | {flooded.GcPauseShare:P0} / |";
                Console.WriteLine(line);
                Console.WriteLine("  " + flooded.Note);
                table.Add(line);
                notes.Add(flooded.Note);
            }
        }
        Console.WriteLine();
        foreach (var line in table) Console.WriteLine(line);
        foreach (var note in notes) Console.WriteLine(note);
        return 0;
    }

    /// <summary>Battles over lines cut at random, on the server's own limits and clock; 1 when anything was lost, doubled or forfeited.</summary>
    private static async Task<int> SoakAsync(LoadOptions options)
    {
        await using var server = await BattleServerHost.StartAsync("http://127.0.0.1:0", new BattleServerOptions(), l => l.SetMinimumLevel(LogLevel.Warning));
        var soak = new TestSupport.BattleSoak.Options(options.SoakPairs, TimeSpan.FromMinutes(options.SoakMinutes), TimeSpan.FromMilliseconds(50),
            TimeSpan.FromSeconds(55), TimeSpan.FromMilliseconds(500), Seed: 1)
        {
            MostBetweenCuts = TimeSpan.FromSeconds(40),
        };
        Console.WriteLine($"Soak: {soak.Pairs} battles for {options.SoakMinutes} min, cuts of 0.05 to 55 s, a text every 0.25 to 0.75 s each way");
        var result = await TestSupport.BattleSoak.RunAsync(server.Address, soak);
        Console.WriteLine(result);
        return result.Lost == 0 && result.Doubled == 0 && result.Forfeits == 0 ? 0 : 1;
    }

    private static async Task<PhaseResult> RunBattleAsync(int players, bool fullSpeed, LoadOptions options, int flood = 0)
    {
        // At a player's pace the server runs with the limits players meet; full speed is over them by design, and
        // gives a move no time, so each side rolls as soon as its turn comes (one roll on the way per room).
        // Every simulated player comes from this one address, so the share of one address is lifted.
        if (options.Servers.Count > 0) return await RunOnServersAsync(players, fullSpeed, options, options.Servers, () => 0);
        if (options.LocalNodes > 0) return await RunOnLocalClusterAsync(players, fullSpeed, options);
        if (options.Nodes > 0) return await RunOnProcessClusterAsync(players, fullSpeed, options);
        var serverOptions = new BattleServerOptions { BattleConnectionsPerAddress = int.MaxValue };
        if (fullSpeed) serverOptions = serverOptions with { MessagesPerSecond = 1e9, MessageBurst = 1_000_000_000, RollGap = TimeSpan.Zero };
        await using var server = await BattleServerHost.StartAsync("http://127.0.0.1:0", serverOptions, l => l.SetMinimumLevel(LogLevel.Warning));
        var clients = Enumerable.Range(0, players)
            .Select(i => options.Relay ? (ILoadPlayer)new RelayPlayer(i, server.Address) : new RefereedPlayer(i, [server.Address], eager: fullSpeed))
            .ToArray();
        try
        {
            return await LoadPhase.RunAsync(flood > 0 ? "battle under flood" : "battle", clients, fullSpeed, options, () => server.RoomCount,
                flood > 0 ? stop => SilentFlood.RunAsync(server.Address, flood, stop) : null);
        }
        finally
        {
            await DisposeAllAsync(clients);
        }
    }

    /// <summary>
    /// Battles on servers running elsewhere (a cluster's nodes): each player starts on one at random and tries the
    /// rest in turn. The rooms held are theirs to count; the note says whether both players of each room saw the same moves.
    /// </summary>
    private static async Task<PhaseResult> RunOnServersAsync(int players, bool fullSpeed, LoadOptions options, IReadOnlyList<Uri> servers,
        Func<int> roomsHeld, Func<IReadOnlyList<RefereedPlayer>, CancellationToken, Task<string>>? alongside = null)
    {
        var clients = Enumerable.Range(0, players).Select(i =>
        {
            int first = Random.Shared.Next(servers.Count);
            return new RefereedPlayer(i, servers.Skip(first).Concat(servers.Take(first)).ToArray(), eager: fullSpeed);
        }).ToArray();
        try
        {
            var result = await LoadPhase.RunAsync($"battle on {servers.Count} servers", clients, fullSpeed, options, roomsHeld,
                alongside is null ? null : stop => alongside(clients, stop));
            // What was still on its way when the phase stopped has a moment to land before the moves are compared.
            await Task.Delay(TimeSpan.FromSeconds(2));
            string check = MoveCheck.Report(clients), start = "at the start, " + ClusterWatch.MatchStart(clients);
            if (result.Note.Length > 0) Console.WriteLine("  " + result.Note);
            Console.WriteLine("  " + check);
            Console.WriteLine("  " + start);
            return result with { Note = string.Join("; ", new[] { result.Note, check, start }.Where(n => n.Length > 0)) };
        }
        finally
        {
            await DisposeAllAsync(clients);
        }
    }

    /// <summary>The battle phase on a cluster started in this process; a node killed on the way, when asked.</summary>
    private static async Task<PhaseResult> RunOnLocalClusterAsync(int players, bool fullSpeed, LoadOptions options)
    {
        var serverOptions = new BattleServerOptions { BattleConnectionsPerAddress = int.MaxValue };
        if (fullSpeed) serverOptions = serverOptions with { MessagesPerSecond = 1e9, MessageBurst = 1_000_000_000, RollGap = TimeSpan.Zero };
        await using var cluster = await LocalCluster.StartAsync(options.LocalNodes, serverOptions);
        Func<IReadOnlyList<RefereedPlayer>, CancellationToken, Task<string>>? kill = options.KillNode is { } k
            ? (_, stop) => cluster.KillAsync(k.Node - 1, TimeSpan.FromSeconds(k.Seconds), stop)
            : null;
        return await RunOnServersAsync(players, fullSpeed, options, cluster.Addresses, () => cluster.RoomCount, kill);
    }

    /// <summary>
    /// The battle phase on server processes over a Redis of the run's own, a node or Redis killed on the way when
    /// asked. The nodes run with the limits players meet; their rooms are theirs to count, their cores and Redis's
    /// commands are read from outside.
    /// </summary>
    private static async Task<PhaseResult> RunOnProcessClusterAsync(int players, bool fullSpeed, LoadOptions options)
    {
        string redis = options.RedisServer ?? TestSupport.RedisServer.Program ?? throw new InvalidOperationException("No redis-server on PATH: give --redis-server PATH.");
        await using var cluster = await ProcessCluster.StartAsync(options.Nodes, redis);
        if (options.Workers > 0) return await RunOnWorkersAsync(players, options, cluster);
        return await RunOnServersAsync(players, fullSpeed, options, cluster.Addresses, () => 0, async (clients, stop) =>
        {
            var watches = new List<Task<string>> { ClusterWatch.UsageAsync(cluster, clients, stop), ClusterWatch.MatchStartProbeAsync(cluster.Addresses, options.ProbePairs, stop) };
            if (options.KillNode is { } k) watches.Add(ClusterWatch.KillNodeAsync(cluster, k.Node - 1, TimeSpan.FromSeconds(k.Seconds), clients, stop));
            if (options.RestartRedis is { } r) watches.Add(ClusterWatch.RedisOutageAsync(cluster, TimeSpan.FromSeconds(r), clients, stop));
            return string.Join("; ", await Task.WhenAll(watches));
        });
    }

    /// <summary>The battle phase with the players in load processes of their own; the cluster is watched from here.</summary>
    private static async Task<PhaseResult> RunOnWorkersAsync(int players, LoadOptions options, ProcessCluster cluster)
    {
        await using var fleet = await WorkerFleet.StartAsync(options.Workers, players, cluster.Addresses, options);
        await fleet.GoAsync();
        await Task.Delay(TimeSpan.FromSeconds(options.WarmupSeconds));
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.Seconds));
        var kill = options.KillNode is { } k
            ? Task.Delay(TimeSpan.FromSeconds(k.Seconds)).ContinueWith(_ => fleet.KillAsync(cluster, k.Node - 1)).Unwrap()
            : Task.FromResult(0L);
        var watched = await Task.WhenAll(ClusterWatch.UsageAsync(cluster, null, stop.Token), ClusterWatch.MatchStartProbeAsync(cluster.Addresses, options.ProbePairs, stop.Token));
        long killedAt = await kill;
        var result = await fleet.ResultAsync(players);
        if (options.KillNode is { } killed) watched = watched.Append(ClusterWatch.KillReport(fleet.Records, killed.Node - 1, killedAt)).ToArray();
        string note = string.Join("; ", watched.Append(result.Note));
        Console.WriteLine("  " + note);
        return result with { Note = note };
    }

    private static async Task<PhaseResult> RunEchoAsync(int players, bool fullSpeed, LoadOptions options)
    {
        var (app, address) = await EchoServer.StartAsync();
        await using var _ = app;
        var clients = Enumerable.Range(0, players).Select(i => (ILoadPlayer)new EchoPlayer(i, address)).ToArray();
        try
        {
            return await LoadPhase.RunAsync("echo", clients, fullSpeed, options, () => 0);
        }
        finally
        {
            await DisposeAllAsync(clients);
            await app.StopAsync();
        }
    }

    private static Task DisposeAllAsync(IEnumerable<ILoadPlayer> clients) =>
        Parallel.ForEachAsync(clients, async (c, _) => await c.DisposeAsync());
}
