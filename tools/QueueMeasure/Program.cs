/*
 * Reads the options, runs the queue measurement the asked number of times and prints a Markdown
 * table with one row per run and a closing median row. The runs go one after another, each through
 * QueueRun.RunAsync with a Redis server of its own, so no queue or counter carries over. The exit
 * code is 0 for a good result or for help, 1 when a run seated a player twice or lost one, and 2
 * for an argument that cannot be read.
 */
using System.Globalization;

namespace QueueMeasure;

/// <summary>
/// Measures the shared waiting queue in Redis: pairings a second over several nodes' multiplexers, the commands and
/// Redis CPU each pairing costs, and that nobody is seated twice or lost. Starts its own redis-server and ends it.
/// </summary>
public static class Program
{
    /// <summary>
    /// The defaults in this text are written by hand and must be changed together with the starting
    /// values in Main.
    /// </summary>
    private const string Help = """
        Usage: QueueMeasure [--players N] [--nodes M] [--in-flight K] [--leave-every L] [--runs R] [--redis-server PATH]

          --players N       players asking for a match in each run (default 30000)
          --nodes M         nodes, each with its own multiplexer to Redis (default 3)
          --in-flight K     requests each node has on the way at once (default 32)
          --leave-every L   one pairing in L loses its newer player before it is settled (default 20; 0 for none)
          --runs R          runs, each on a fresh Redis; the median is reported (default 3)
          --redis-server P  the redis-server program (default: the one on PATH)
        """;

    public static async Task<int> Main(string[] args)
    {
        int players = 30_000, nodes = 3, inFlight = 32, leaveEvery = 20, runs = 3;
        string? program = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option at the end of the line gets null, which fails its case below and ends in
            // the error message.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            // TryParse overwrites the default even when it fails, which does no harm because a
            // failed case ends the program. At least two players are needed to make a pairing.
            bool ok = args[i] switch
            {
                "--players" => int.TryParse(value, out players) && players is > 1 and <= 1_000_000,
                "--nodes" => int.TryParse(value, out nodes) && nodes is >= 1 and <= 16,
                "--in-flight" => int.TryParse(value, out inFlight) && inFlight is >= 1 and <= 1024,
                "--leave-every" => int.TryParse(value, out leaveEvery) && leaveEvery >= 0,
                "--runs" => int.TryParse(value, out runs) && runs is >= 1 and <= 20,
                "--redis-server" => (program = value) is not null,
                _ => false,
            };
            if (!ok)
            {
                // Help has no case of its own in the switch, so it arrives here as unreadable and
                // is told apart by its name.
                Console.Error.WriteLine(args[i] is "--help" or "-h" ? Help : $"Cannot read {args[i]} {value}.\n{Help}");
                return args[i] is "--help" or "-h" ? 0 : 2;
            }
            // Steps over the value just used, so that it is not read as an option.
            i++;
        }

        Console.WriteLine($"{players} players over {nodes} nodes, {inFlight} requests on the way a node, one pairing in {leaveEvery} losing a player");
        Console.WriteLine("| run | pairings settled | rooms seated | pairings/s | scripts / pairing | commands / pairing (inside scripts too) | Redis CPU µs / pairing | pair-or-wait p50 / p99 ms | seated twice | lost |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        var results = new List<QueueRun.Result>();
        for (int run = 1; run <= runs; run++)
        {
            var r = await QueueRun.RunAsync(program, players, nodes, inFlight, leaveEvery);
            results.Add(r);
            Console.WriteLine(Row(run.ToString(CultureInfo.InvariantCulture), r));
        }
        // Picks one whole run by its pairings per second, so the row's other figures belong to
        // that run and are not medians themselves. Three runs give index 1, the middle; four give
        // index 2, the faster of the middle two.
        var median = results.OrderBy(r => r.Pairings / r.Seconds).ElementAt(results.Count / 2);
        Console.WriteLine(Row("median", median));
        // Looks at every run, since a faulty one need not be the median that is shown.
        return results.Any(r => r.SeatedTwice > 0 || r.Lost > 0) ? 1 : 0;
    }

    /// <summary>
    /// The cells must keep the order of the ten headings printed in Main. The casts to double
    /// prevent whole-number division: 40,000 scripts over 15,000 pairings give 2.67, not 2. CPU
    /// seconds are scaled to microseconds, so 3 s over 15,000 pairings give 200.0.
    /// </summary>
    private static string Row(string run, QueueRun.Result r) => string.Create(CultureInfo.InvariantCulture,
        $"| {run} | {r.Pairings} | {r.Rooms} | {r.Pairings / r.Seconds:0} | {(double)r.Redis.Scripts / r.Pairings:0.00} | " +
        $"{(double)r.Redis.Commands / r.Pairings:0.0} | {r.Redis.CpuSeconds * 1e6 / r.Pairings:0.0} | {r.P50Ms:0.00} / {r.P99Ms:0.00} | {r.SeatedTwice} | {r.Lost} |");
}
