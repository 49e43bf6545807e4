namespace Desktop.Tests;

/// <summary>Reading what the program printed.</summary>
internal static class ProgramOutput
{
    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The program stopped with one error, naming the file, and no stack trace, here and in its log file.</summary>
    public static void AssertOneErrorNaming(string file, ProcessResult run, string logFile)
    {
        Assert.True(run.ExitCode != 0, run.ToString());
        var line = Assert.Single(Lines(run.StandardError), l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains(Path.GetFileName(file), line);
        Assert.DoesNotContain("   at ", run.StandardError);
        Assert.DoesNotContain("Exception", run.StandardError);
        Assert.Contains(Path.GetFileName(file), File.ReadAllText(logFile));
    }
}
