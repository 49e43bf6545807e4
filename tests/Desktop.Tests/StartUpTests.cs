namespace Desktop.Tests;

/// <summary>The program as started from a shell, before any window opens.</summary>
public sealed class StartUpTests
{
    [Theory]
    [InlineData("sounds/snd_win.wav", false)]
    [InlineData("atlas.png", true)]
    public void AMissingOrBrokenContentFileEndsTheProgramWithOneMessageNamingIt(string file, bool garbage)
    {
        using var copy = new TempFolder("snl-program-");
        ContentFolder.CopyTree(GameProcess.OutputFolder, copy.Path);
        var damaged = copy[Path.Combine("Content", file)];
        if (garbage) File.WriteAllBytes(damaged, "not a picture"u8.ToArray());
        else File.Delete(damaged);

        var run = GameProcess.Run(new[] { "--data-dir", copy["data"] }, programFolder: copy.Path);

        Assert.NotEqual(0, run.ExitCode);
        var line = Assert.Single(Lines(run.StandardError));
        Assert.Contains(Path.GetFileName(file), line);
        Assert.DoesNotContain("   at ", run.StandardError);
        Assert.DoesNotContain("Exception", run.StandardError);
        // The same line is in the log file of the data folder.
        Assert.Contains(Path.GetFileName(file), File.ReadAllText(copy["data/logs/game.log"]));
    }

    [Fact]
    public void HelpListsTheOptionsAndExitsCleanly()
    {
        var run = GameProcess.Run(new[] { "--help" });
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot", run.StandardOutput);
        Assert.Contains("--data-dir", run.StandardOutput);
    }

    [Fact]
    public void AnUnknownOptionIsRefusedWithoutOpeningAWindow()
    {
        var run = GameProcess.Run(new[] { "--no-such-option" });
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("--no-such-option", Assert.Single(Lines(run.StandardError)));
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
