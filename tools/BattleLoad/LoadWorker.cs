using System.Globalization;

namespace BattleLoad;

/// <summary>
/// One process of a run whose players are spread over several (<c>--workers</c>): its share of the players, by their
/// run-wide indexes, against the given servers. It says "seated" on its output when they are, starts on the first
/// line of its input, and writes what it measured and what each player saw to a file for the run to put together.
/// </summary>
public static class LoadWorker
{
    public const string SeatedLine = "SEATED";
    public const string KillLine = "KILL";
    public const string WatchingLine = "WATCHING";

    public static async Task<int> RunAsync(LoadOptions options, int first, int count, string outFile)
    {
        var servers = options.Servers;
        var players = Enumerable.Range(first, count).Select(i =>
        {
            int start = Random.Shared.Next(servers.Count);
            return new RefereedPlayer(i, servers.Skip(start).Concat(servers.Take(start)).ToArray());
        }).ToArray();
        Task watching = Task.CompletedTask;
        try
        {
            var result = await LoadPhase.RunAsync($"worker {first}", players, fullSpeed: false, options, () => 0,
                alongside: stop => RollsAsync(players, stop),
                seated: async connected =>
                {
                    Console.WriteLine($"{SeatedLine} {connected}");
                    await Console.In.ReadLineAsync();
                    watching = Task.Run(() => ListenAsync(players));
                });
            // What was still on its way when the stretch ended has a moment to land before the moves are written down.
            await Task.Delay(TimeSpan.FromSeconds(2));
            // A watch of players back after a kill may outlast the stretch.
            await watching;
            await using var file = new StreamWriter(outFile);
            await file.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                $"{result.Connected} {result.MessagesPerSecond} {result.CoresUsed} {result.GcPauseShare} {result.Note}"));
            await file.WriteLineAsync(string.Join(' ', result.Latencies.Select(l => l.ToString("0.###", CultureInfo.InvariantCulture))));
            foreach (var player in players) await file.WriteLineAsync(player.Record().ToLine());
        }
        finally
        {
            await Parallel.ForEachAsync(players, async (p, _) => await p.DisposeAsync());
        }
        return 0;
    }

    /// <summary>
    /// The run's word on the input: "kill URL" marks the players whose room is on that node, says "watching" and
    /// notes when each is back elsewhere. Done at the end of the input once every marked player is back or given up.
    /// </summary>
    private static async Task ListenAsync(RefereedPlayer[] players)
    {
        var watches = new List<Task>();
        while (await Console.In.ReadLineAsync() is { } line)
        {
            if (!line.StartsWith(KillLine + " ", StringComparison.Ordinal)) continue;
            watches.Add(ClusterWatch.WatchBackAsync(players, new Uri(line[(KillLine.Length + 1)..])));
            Console.WriteLine(WatchingLine);
        }
        await Task.WhenAll(watches);
    }

    /// <summary>The rolls asked and answered over the measured stretch, as "asked answered".</summary>
    private static async Task<string> RollsAsync(RefereedPlayer[] players, CancellationToken stop)
    {
        var (asked, answered) = ClusterWatch.Rolls(players);
        try
        {
            await Task.Delay(Timeout.Infinite, stop);
        }
        catch (OperationCanceledException)
        {
            // The measured stretch is over.
        }
        var (a, b) = ClusterWatch.Rolls(players);
        return string.Create(CultureInfo.InvariantCulture, $"{a - asked} {b - answered}");
    }
}
