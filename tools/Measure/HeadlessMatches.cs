/*
 * Times self-playing matches: Run plays seeds 1 to count through PlayOne, which steps a fresh
 * world until its match ends and returns the frames used, then averages the totals into one line.
 */
using System.Diagnostics;
using Engine;

namespace Measure;

/// <summary>Whole matches played by themselves on the headless frame loop, one after another on this thread.</summary>
internal static class HeadlessMatches
{
    /// <summary>
    /// 108,000 steps of 1/60 s, so 30 minutes of game time, however fast the steps run.
    /// </summary>
    private const int FrameLimit = 60 * 60 * 30;

    public static string Run(int count)
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        long frames = 0;
        for (int seed = 1; seed <= count; seed++) frames += PlayOne(seed);
        double wall = clock.Elapsed.TotalSeconds;
        double cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        return $"Headless: {count} whole matches in {wall:F2} s ({count / wall:F1} matches per second, {wall * 1000 / count:F1} ms and "
            + $"{frames / (double)count:F0} frames a match on average, CPU {cpuSeconds / wall * 100:F0} % of one core).";
    }

    private static int PlayOne(int seed)
    {
        using var world = new World(new WorldOptions { Platform = new HeadlessPlatform(), Seed = seed });
        Game.GameSetup.Configure(world);
        // These settings are static and outlive each world, so every match sets them before its
        // scene loads.
        MatchMode.Apply();
        world.LoadScene(MatchMode.Scene);
        var game = world.Find(MatchMode.Scene)!.Get<Game.SingleGame>()!;
        int frames = 0;
        while (!game.gameEnd && frames < FrameLimit)
        {
            world.Step(1.0 / 60.0);
            frames++;
        }
        // Tests the flag, not the count: a match ending on the last allowed frame still passes.
        if (!game.gameEnd) throw new InvalidOperationException($"The match with seed {seed} did not end.");
        return frames;
    }
}
