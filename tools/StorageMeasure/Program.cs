using System.Diagnostics;
using System.Globalization;
using Engine;
using Game;
using Game.Platform.GameService;
using Game.SDK.Scripts.GameService;
using Microsoft.Data.Sqlite;

namespace StorageMeasure;

/// <summary>
/// Measures what the game service's storage costs the frame thread: how long each call the game makes takes
/// before it returns (the display-name read the battle's dice-off makes every second, a name change, the
/// sign-in, a score report), alone and while another window holds a write on the same database. Runs the
/// game headless in a fresh data folder; `--reads N` sets how many display-name reads are timed.
/// </summary>
public static class Program
{
    /// <summary>How long the other window keeps its write open.</summary>
    private const int OtherWriteMs = 500;

    public static int Main(string[] args)
    {
        int reads = args is ["--reads", var n] ? int.Parse(n, CultureInfo.InvariantCulture) : 100_000;
        var dir = Path.Combine(Path.GetTempPath(), "snl-storage-measure-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new HeadlessHost(seed: 1, dataDir: dir, setup: GameSetup.Configure);
            var service = GameServiceManager.Instance;
            service.Init();
            service.Login();
            if (!host.RunUntil(() => service.IsLogin(), 5)) throw new InvalidOperationException("the sign-in never completed");
            var platform = GameServicePlatform.Active!;
            var database = Path.Combine(dir, "games.db");

            Console.WriteLine("Frame-thread time per call, in microseconds (the call alone; the answers come on later frames):");
            Row($"display-name read (mean of {reads} in a row)", Mean(reads, () => _ = platform.DisplayName));
            Row("display-name change (median of 200)", Median(200, i => platform.SetDisplayName("Player " + i), host));
            Row("sign-in call (median of 200)", Median(200, _ => platform.SignIn(null), host));
            Row("score report call (median of 200)", Median(200, i => platform.Leaderboards.ReportScore(i, GPGSIds.leaderboard_ranking, null), host));
            Row("display-name read, other window writing", WhileAnotherWrites(database, () => _ = platform.DisplayName));
            Row("score report call, other window writing", WhileAnotherWrites(database, () => platform.Leaderboards.ReportScore(7, GPGSIds.leaderboard_ranking, null)));
            host.RunFrames(2); // the answers of the last calls
            return 0;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static void Row(string what, double microseconds) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what,-48} {microseconds,12:F3}"));

    private static double Microseconds(long start) => Stopwatch.GetElapsedTime(start).Ticks / (double)TimeSpan.TicksPerMicrosecond;

    /// <summary>The mean of many calls in a row: one alone may take less than the clock can tell.</summary>
    private static double Mean(int count, Action call)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++) call();
        return Microseconds(start) / count;
    }

    /// <summary>The median of calls timed one by one, with a frame between them so their answers do not pile up.</summary>
    private static double Median(int count, Action<int> call, HeadlessHost host)
    {
        var times = new double[count];
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            call(i);
            times[i] = Microseconds(start);
            host.Step();
        }
        Array.Sort(times);
        return times[count / 2];
    }

    /// <summary>The median of five calls, each made while another connection (the other window) holds an exclusive write on the file.</summary>
    private static double WhileAnotherWrites(string database, Action call)
    {
        var times = Enumerable.Range(0, 5).Select(_ => OnceWhileAnotherWrites(database, call)).Order().ToList();
        return times[times.Count / 2];
    }

    private static double OnceWhileAnotherWrites(string database, Action call)
    {
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        other.Open();
        using (var begin = other.CreateCommand())
        {
            begin.CommandText = "BEGIN EXCLUSIVE; UPDATE meta SET value = value WHERE key = 'app';";
            begin.ExecuteNonQuery();
        }
        var release = Task.Run(async () =>
        {
            await Task.Delay(OtherWriteMs);
            using var commit = other.CreateCommand();
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        });
        Thread.Sleep(20);
        long start = Stopwatch.GetTimestamp();
        call();
        double took = Microseconds(start);
        release.Wait();
        return took;
    }
}
