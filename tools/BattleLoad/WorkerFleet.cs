using System.Diagnostics;
using System.Globalization;

namespace BattleLoad;

/// <summary>
/// The players of one run spread over several worker processes of this tool, so that the clients' own collector,
/// which one process holding ten thousand connections pauses often and long, does not show up as the servers'
/// latency. The workers start together and measure the same stretch; their figures and records are put together.
/// </summary>
public sealed class WorkerFleet : IAsyncDisposable
{
    private readonly List<(Process Process, string File)> _workers = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("battle-load-").FullName;

    public static async Task<WorkerFleet> StartAsync(int workers, int players, IReadOnlyList<Uri> servers, LoadOptions options)
    {
        var fleet = new WorkerFleet();
        string tool = Path.Combine(AppContext.BaseDirectory, "BattleLoad.dll");
        // Whole rooms' worth each, so the counts add up; the players pair across workers as they come.
        int each = players / workers / 2 * 2;
        for (int w = 0, first = 0; w < workers; w++, first += each)
        {
            int count = w == workers - 1 ? players - first : each;
            string file = Path.Combine(fleet._folder, $"worker-{w}.txt");
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList =
                {
                    tool, "--worker", $"{first},{count},{file}", "--servers", string.Join(',', servers),
                    "--seconds", options.Seconds.ToString(CultureInfo.InvariantCulture),
                    "--warmup", options.WarmupSeconds.ToString(CultureInfo.InvariantCulture),
                },
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
            };
            fleet._workers.Add((Process.Start(start) ?? throw new InvalidOperationException("A load worker did not start."), file));
        }
        // Each says when its players are seated; none starts before all are.
        foreach (var (process, _) in fleet._workers)
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
                if (line.StartsWith(LoadWorker.SeatedLine, StringComparison.Ordinal)) break;
        }
        return fleet;
    }

    /// <summary>Sets every worker going at once.</summary>
    public async Task GoAsync()
    {
        foreach (var (process, _) in _workers) await process.StandardInput.WriteLineAsync("go");
        foreach (var (process, _) in _workers) await process.StandardInput.FlushAsync();
    }

    /// <summary>What each player saw, by index, once <see cref="ResultAsync"/> has put the workers' records together.</summary>
    public PlayerRecord[] Records { get; private set; } = [];

    /// <summary>Has every worker mark its players in a room on node <paramref name="index"/>, then kills that node; answers the time of the kill.</summary>
    public async Task<long> KillAsync(ProcessCluster cluster, int index)
    {
        foreach (var (process, _) in _workers)
        {
            await process.StandardInput.WriteLineAsync($"{LoadWorker.KillLine} {cluster.Addresses[index]}");
            await process.StandardInput.FlushAsync();
        }
        foreach (var (process, _) in _workers)
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
                if (line.StartsWith(LoadWorker.WatchingLine, StringComparison.Ordinal)) break;
        }
        long killedAt = Stopwatch.GetTimestamp();
        cluster.KillNode(index);
        return killedAt;
    }

    /// <summary>Waits for the workers to finish and puts their figures together; the note has the rolls and the checks.</summary>
    public async Task<PhaseResult> ResultAsync(int players)
    {
        // The end of their input tells them nothing more is coming.
        foreach (var (process, _) in _workers) process.StandardInput.Close();
        int connected = 0;
        double rate = 0, cores = 0, gc = 0;
        long asked = 0, answered = 0;
        var latencies = new List<float>();
        var records = new PlayerRecord[players];
        foreach (var (process, file) in _workers)
        {
            // Drained, so a worker never blocks on its output.
            _ = process.StandardOutput.ReadToEndAsync();
            await process.WaitForExitAsync();
            using var reader = new StreamReader(file);
            var head = (await reader.ReadLineAsync() ?? "").Split(' ');
            connected += int.Parse(head[0], CultureInfo.InvariantCulture);
            rate += double.Parse(head[1], CultureInfo.InvariantCulture);
            cores += double.Parse(head[2], CultureInfo.InvariantCulture);
            gc += double.Parse(head[3], CultureInfo.InvariantCulture) / _workers.Count;
            asked += long.Parse(head[4], CultureInfo.InvariantCulture);
            answered += long.Parse(head[5], CultureInfo.InvariantCulture);
            string samples = await reader.ReadLineAsync() ?? "";
            if (samples.Length > 0) latencies.AddRange(samples.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)));
            while (await reader.ReadLineAsync() is { Length: > 0 } line)
            {
                var record = PlayerRecord.Parse(line);
                records[record.Index] = record;
            }
        }
        var (p50, p99) = LatencyRecorder.Percentiles(latencies.ToArray());
        var seen = records.Select((r, i) => r ?? new PlayerRecord(i, -1, "missing", 0, 0, [])).ToArray();
        Records = seen;
        string note = string.Join("; ",
            $"{_workers.Count} load processes: rolls asked {asked} in the stretch, answered {answered} ({(asked == 0 ? 0 : 100.0 * answered / asked):0.0} %)",
            MoveCheck.Report(seen), "at the start, " + ClusterWatch.MatchStart(seen));
        return new PhaseResult(connected, 0, rate, p50, p99, cores, gc) { Note = note };
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var (process, _) in _workers)
        {
            if (!process.HasExited) process.Kill();
            await process.WaitForExitAsync();
            process.Dispose();
        }
        Directory.Delete(_folder, recursive: true);
    }
}
