using System.Globalization;
using Desktop;
using Engine;

namespace Measure;

/// <summary>
/// Measures the game from its start, the intro and then the title (with --statistics, the statistics screen open over it; with
/// --match, a match playing itself), against an empty MonoGame window
/// and a bare loop drawing the same things: start to first frame, resident memory, CPU and allocations per frame.
/// Each window runs as a child process of this same program; without a display, one is started under Xvfb. The
/// match mode also plays whole matches headless and reports how many a second. With --sound the windows get OpenAL's
/// null device, so the game plays its music and effects as on a machine with a sound card; without it they get
/// whatever this machine has, which may be no device at all (the game then runs silent). With --published DIR the
/// published game in DIR runs too, as its own program with the probe put into it (see <see cref="StartupHook"/>).
/// </summary>
public static class Program
{
    private const int Width = 540, Height = 900;

    public static int Main(string[] args)
    {
        double total = Number(args, "--seconds", 20), window = Number(args, "--window", 10);
        bool match = args.Contains("--match"), statistics = !match && args.Contains("--statistics");
        string? published = Text(args, "--published") is { } folder ? Path.GetFullPath(folder) : null;
        if (args.Contains("--sound")) Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", "null");
        int childAt = Array.IndexOf(args, "--child");
        if (childAt >= 0) return RunChild(args[childAt + 1], args, total, window);

        using var xvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? XvfbServer.Start() : null;
        var display = xvfb?.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!;
        var snapshotFile = Path.Combine(Path.GetTempPath(), $"snl-measure-{Environment.ProcessId}.json");
        try
        {
            if (args.Contains("--first-frames"))
            {
                Console.Write(FirstFramePairs.Run((int)Number(args, "--first-frames", 7), display, args.Contains("--without-record"), published));
                return 0;
            }
            if (match) Console.WriteLine(HeadlessMatches.Run((int)Number(args, "--matches", 100)));
            var frames = match ? DrawSnapshot.OfMatch(Width, Height, (int)(total * 60)) : new List<DrawSnapshot> { DrawSnapshot.OfFirstScreen(Width, Height) };
            DrawSnapshot.SaveAll(frames, snapshotFile);
            Console.WriteLine($"Display {display}; each window runs {total:F0} s, CPU and allocations over its last {window:F0} s.");
            Console.WriteLine(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") is { Length: > 0 } drivers
                ? $"Sound through OpenAL's \"{drivers}\" driver."
                : "Sound through this machine's own device, if it has one (without, the game runs silent; --sound gives it OpenAL's null device).");
            Console.WriteLine(match
                ? $"The match, both sides on auto: {frames.Count} recorded frames for the bare loop, {frames.Average(f => f.Draws.Count):F0} sprite-batch calls a frame."
                : $"The measured screen (the title) makes {frames[0].Draws.Count} sprite-batch calls ({frames[0].Draws.Count(d => d.IsText)} of them text).");
            var timing = new[] { "--seconds", Invariant(total), "--window", Invariant(window) }
                .Concat(match ? new[] { "--match" } : statistics ? new[] { "--statistics" } : Array.Empty<string>()).ToArray();
            if (statistics) Console.WriteLine($"The game's windows open the statistics screen over the title, with {StatisticsMode.Matches} matches, before the measured stretch.");
            bool freshProfile = HasFreshStartUpProfile();
            var empty = ChildRunner.Run("empty", display, timing, total);
            var bare = ChildRunner.Run("bare", display, timing.Concat(new[] { "--snapshot", snapshotFile }), total);
            var game = ChildRunner.Run("game", display, timing, total);
            var everyFrame = ChildRunner.Run("game-every-frame", display, timing, total);
            bool publishedHadProfile = published is not null && PublishedProgram.HasStartUpProfile(published);
            var publishedRun = published is null ? null : RunPublished(published, display, total, window);
            Console.WriteLine();
            Console.Write(ResultTable.Format(empty, bare, game, everyFrame, publishedRun, total, window));
            if (published is not null)
                Console.WriteLine(publishedHadProfile
                    ? $"The published game ({published}) started with the runtime's record of its start from an earlier run."
                    : $"The published game ({published}) started without a record of its start, as a player's first start does.");
            if (!freshProfile)
            {
                Console.WriteLine("The game's first run here had no start-up record newer than the build: it compiled its start on its own");
                Console.WriteLine("thread, as a player's first start does. The second (drawing every frame) started with the record.");
            }
            return 0;
        }
        finally
        {
            File.Delete(snapshotFile);
        }
    }

    private static int RunChild(string mode, string[] args, double total, double window)
    {
        FrameProbe Probe(Action exit) => new(total, window, exit);
        switch (mode)
        {
            case "empty":
                using (var empty = new EmptyWindow(Probe)) empty.Run();
                return 0;
            case "bare":
                var snapshot = DrawSnapshot.LoadAll(args[Array.IndexOf(args, "--snapshot") + 1]);
                using (var bare = new BareLoop(Probe, snapshot, ContentStore.DefaultRoot)) bare.Run();
                return 0;
            case "game" or "game-every-frame":
                var dataDir = Path.Combine(Path.GetTempPath(), $"snl-measure-data-{Environment.ProcessId}");
                try
                {
                    var options = new LaunchOptions { DataDir = dataDir, Seed = 1, DrawEveryFrame = mode != "game" };
                    if (args.Contains("--match"))
                        options = options with { Scene = MatchMode.Scene, Players = 2, AutoSide1 = true, AutoSide2 = true };
                    using var game = DesktopGame.Create(options);
                    if (args.Contains("--match")) MatchMode.Apply();
                    var probe = Probe(game.Host.Exit);
                    game.Host.FrameDrawn += probe.OnDrawn;
                    if (args.Contains("--statistics")) game.Host.FrameRun += new StatisticsMode(game.World).OnFrame;
                    game.Host.FrameRun += probe.OnFrame;
                    game.Host.Run();
                    return 0;
                }
                finally
                {
                    Directory.Delete(dataDir, recursive: true);
                }
            default:
                Console.Error.WriteLine($"Unknown mode \"{mode}\": empty, bare, game or game-every-frame.");
                return 2;
        }
    }

    /// <summary>The published game in <paramref name="folder"/> with a data folder of its own, removed after it.</summary>
    internal static MeasuredRun RunPublished(string folder, string display, double total, double window)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"snl-measure-published-{Environment.ProcessId}");
        try
        {
            return ChildRunner.RunPublished(folder, display, total, window, dataDir);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Whether the runtime's record of the start (see <see cref="StartUpProfile"/>) was written after the game was built.</summary>
    private static bool HasFreshStartUpProfile()
    {
        var profile = new FileInfo(Path.Combine(AppContext.BaseDirectory, StartUpProfile.FileName));
        var built = File.GetLastWriteTimeUtc(typeof(Game.GameSetup).Assembly.Location);
        return profile.Exists && profile.LastWriteTimeUtc > built;
    }

    private static string? Text(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static double Number(string[] args, string name, double fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    private static string Invariant(double v) => v.ToString(CultureInfo.InvariantCulture);
}
