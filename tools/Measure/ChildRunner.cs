using System.Diagnostics;
using System.Text.Json;

namespace Measure;

/// <summary>
/// Starts this program again in one measuring mode, or a published game with the probe put into it, on the given
/// display, and reads its figures.
/// </summary>
internal static class ChildRunner
{
    public static MeasuredRun Run(string mode, string display, IEnumerable<string> extraArgs, double totalSeconds)
    {
        var start = new ProcessStartInfo(HostProgram());
        foreach (var a in SelfArguments()) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--child");
        start.ArgumentList.Add(mode);
        foreach (var a in extraArgs) start.ArgumentList.Add(a);
        return Run(mode, start, display, totalSeconds);
    }

    /// <summary>
    /// The published game in <paramref name="folder"/>, started as a player starts it (its own program file, its own
    /// runtime), with this assembly as its start-up hook: <see cref="StartupHook"/> puts the frame probe on its window.
    /// </summary>
    public static MeasuredRun RunPublished(string folder, string display, double totalSeconds, double windowSeconds, string dataDir)
    {
        var start = new ProcessStartInfo(PublishedProgram.In(folder));
        foreach (var a in new[] { "--data-dir", dataDir, "--seed", "1" }) start.ArgumentList.Add(a);
        start.Environment["DOTNET_STARTUP_HOOKS"] = typeof(ChildRunner).Assembly.Location;
        start.Environment[StartupHook.SecondsVariable] = Invariant(totalSeconds);
        start.Environment[StartupHook.WindowVariable] = Invariant(windowSeconds);
        return Run("published", start, display, totalSeconds);
    }

    private static MeasuredRun Run(string mode, ProcessStartInfo start, string display, double totalSeconds)
    {
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["DISPLAY"] = display;

        double firstFrameMs = double.NaN;
        ChildFigures? figures = null;
        var errors = new List<string>();
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (e.Data == FrameProbe.FirstFrameLine) firstFrameMs = clock.Elapsed.TotalMilliseconds;
            else if (e.Data.StartsWith(FrameProbe.ResultPrefix, StringComparison.Ordinal))
                figures = JsonSerializer.Deserialize<ChildFigures>(e.Data[FrameProbe.ResultPrefix.Length..]);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (errors) errors.Add(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(totalSeconds + 60)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"The {mode} window did not finish.");
        }
        process.WaitForExit();
        if (figures is null || double.IsNaN(firstFrameMs))
            throw new InvalidOperationException($"The {mode} window gave no figures (exit code {process.ExitCode}):\n" + string.Join('\n', errors));
        return new MeasuredRun(mode, firstFrameMs, figures);
    }

    private static string Invariant(double v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The program to start: the app host when there is one, otherwise dotnet with this assembly.</summary>
    private static string HostProgram() => Environment.ProcessPath ?? "dotnet";

    private static IEnumerable<string> SelfArguments()
    {
        var host = Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "dotnet");
        if (host == "dotnet") yield return typeof(ChildRunner).Assembly.Location;
    }
}
