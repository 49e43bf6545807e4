namespace Desktop.Tests;

/// <summary>The program as started from a shell, stopping before any window opens.</summary>
public sealed class StartUpTests
{
    [Fact]
    public void AMissingContentFileEndsTheProgramWithOneMessageNamingIt()
    {
        using var copy = FolderCopy.OfProgram();
        copy.Damage("Content/sounds/snd_win.wav", garbage: false);

        var run = GameProcess.Run(new[] { "--data-dir", copy.PathOf("data") }, programFolder: copy.Root);

        ProgramOutput.AssertOneErrorNaming("snd_win.wav", run, copy.PathOf("data/logs/game.log"));
        Assert.Single(ProgramOutput.Lines(run.StandardError)); // and nothing else: the game never began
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
        Assert.Contains("--no-such-option", Assert.Single(ProgramOutput.Lines(run.StandardError)));
    }
}
