using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Plays the player's part on the X display: keys and window sizes sent to the game's window with xdotool.</summary>
internal static class Xdotool
{
    public const string Program = "xdotool";

    public static bool Available { get; } = Environment.GetEnvironmentVariable("PATH")?
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(folder => File.Exists(Path.Combine(folder, Program))) ?? false;

    /// <summary>Why tests that need it are skipped here, or null when they run (on CI a missing xdotool fails them).</summary>
    public static string? SkipReason => Available || Display.OnCi ? null : "xdotool is not installed (Debian package xdotool).";

    public static void Require() => Assert.True(Available, "CI=true but xdotool is missing: .ci/run installs it.");

    /// <summary>The visible window of a process, once it shows (xdotool waits for it).</summary>
    public static string WindowOf(int processId) => Run("search", "--sync", "--onlyvisible", "--pid", processId.ToString()).Split('\n')[0];

    /// <summary>Runs xdotool with these arguments; its output, or the test fails with its errors.</summary>
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish.");
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: exit code {process.ExitCode}. {errors.Result}");
        return output.Result.Trim();
    }
}
