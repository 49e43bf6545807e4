using System.Diagnostics;

namespace BattleLoad;

/// <summary>
/// Connects the players, has them send at a player's pace (one text a second each) or at full speed (a window of
/// texts on the way per sender, the next sent as one arrives), and measures what arrives.
/// </summary>
public static class LoadPhase
{
    private const int PaceSlots = 100;

    /// <param name="alongside">Started once the warm-up is over and stopped when the measured stretch ends; its answer is the phase's note.</param>
    /// <param name="seated">Awaited once the players are seated, before they start: where several processes start together.</param>
    public static async Task<PhaseResult> RunAsync(string label, IReadOnlyList<ILoadPlayer> players, bool fullSpeed, LoadOptions options, Func<int> roomsHeld,
        Func<CancellationToken, Task<string>>? alongside = null, Func<int, Task>? seated = null)
    {
        int connected = await ConnectAllAsync(players);
        if (seated is not null) await seated(connected);
        var recorder = new LatencyRecorder();
        bool running = true;
        foreach (var player in players)
        {
            player.OnArrived = text =>
            {
                var (sender, sent) = LoadText.Read(text);
                recorder.Arrived(sent);
                if (fullSpeed && Volatile.Read(ref running)) players[sender].Send(LoadText.Now(sender));
            };
        }
        using var stop = new CancellationTokenSource();
        var pacing = fullSpeed ? Task.CompletedTask : PaceAsync(players, stop.Token);
        if (fullSpeed)
            foreach (var player in players)
                for (int i = 0; i < options.Window; i++) player.Send(LoadText.Now(player.Index));

        await Task.Delay(TimeSpan.FromSeconds(options.WarmupSeconds));
        using var stopAlongside = new CancellationTokenSource();
        var beside = alongside?.Invoke(stopAlongside.Token) ?? Task.FromResult("");
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var paused = GC.GetTotalPauseDuration();
        int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        var clock = Stopwatch.StartNew();
        recorder.Start();
        await Task.Delay(TimeSpan.FromSeconds(options.Seconds));
        recorder.Stop();
        // Taken at the stretch's end: what runs alongside may go on a while (a watch of rooms coming back).
        double seconds = clock.Elapsed.TotalSeconds;
        double cores = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / seconds;
        double gcShare = (GC.GetTotalPauseDuration() - paused).TotalSeconds / seconds;
        stopAlongside.Cancel();
        string note = await beside;
        var heap = GC.GetGCMemoryInfo();
        // What bends first under load shows here: collections, heap and pauses during the measured stretch.
        Console.Error.WriteLine($"  {label} {players.Count} {(fullSpeed ? "full" : "player")}: GCs gen0/1/2: {GC.CollectionCount(0) - collections[0]}/{GC.CollectionCount(1) - collections[1]}/{GC.CollectionCount(2) - collections[2]}, " +
            $"heap {heap.HeapSizeBytes / 1e6:0} MB, last pause {heap.PauseDurations[0].TotalMilliseconds:0.0} ms, promoted {heap.PromotedBytes / 1e6:0} MB");
        int rooms = roomsHeld();

        Volatile.Write(ref running, false);
        stop.Cancel();
        await pacing;
        var (p50, p99) = recorder.Percentiles();
        return new PhaseResult(connected, rooms, recorder.Arrivals / seconds, p50, p99, cores, gcShare) { Note = note, Latencies = recorder.Samples() };
    }

    private static async Task<int> ConnectAllAsync(IReadOnlyList<ILoadPlayer> players)
    {
        int connected = 0;
        // Connecting thousands takes a while even when nothing is wrong: about 200 a second is allowed for.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(60, players.Count / 200)));
        await Parallel.ForEachAsync(players, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (player, _) =>
        {
            try
            {
                await player.ConnectAsync(patience.Token);
                Interlocked.Increment(ref connected);
            }
            catch (Exception)
            {
                // Counted as not connected.
            }
        });
        return connected;
    }

    /// <summary>Each player sends once a second, the players spread evenly over the second.</summary>
    private static async Task PaceAsync(IReadOnlyList<ILoadPlayer> players, CancellationToken stop)
    {
        using var tick = new PeriodicTimer(TimeSpan.FromSeconds(1.0 / PaceSlots));
        long slot = 0;
        try
        {
            while (await tick.WaitForNextTickAsync(stop))
            {
                int s = (int)(slot++ % PaceSlots);
                for (int i = s; i < players.Count; i += PaceSlots) players[i].Send(LoadText.Now(i));
            }
        }
        catch (OperationCanceledException)
        {
            // Phase over.
        }
    }
}
