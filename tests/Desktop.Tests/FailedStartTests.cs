using System.Text.Json.Nodes;

namespace Desktop.Tests;

/// <summary>A start that fails once the window is made: the program must end, every time, whatever the renderer does.</summary>
public sealed class FailedStartTests
{
    /// <summary>Started together in batches of this many; the runs' count is what finds a close that hangs now and then.</summary>
    private const int Runs = 30, Batch = 10;

    /// <summary>Long enough for a start under a loaded machine, far short of a wait for good.</summary>
    private const int EndWithinSeconds = 20;

    [WindowFact]
    public void ADamagedAtlasEntryEndsTheProgramWithinSecondsEveryTime()
    {
        Display.Require();
        using var copy = FolderCopy.OfProgram();
        var atlasPath = copy.PathOf("Content/atlas.json");
        var atlas = JsonNode.Parse(File.ReadAllText(atlasPath))!.AsObject();
        atlas["sprites"]!.AsArray()[0]!.AsObject().Remove("name");
        File.WriteAllText(atlasPath, atlas.ToJsonString());

        for (int start = 0; start < Runs; start += Batch)
        {
            var runs = Enumerable.Range(start, Batch).AsParallel().WithDegreeOfParallelism(Batch).Select(i => GameProcess.Run(
                new[] { "--data-dir", copy.PathOf($"data-{i}"), "--scene", "SingleGame", "--players", "2", "--auto", "1,2" },
                programFolder: copy.Root, timeoutSeconds: EndWithinSeconds, environment: Quiet)).ToList();
            for (int i = 0; i < Batch; i++)
            {
                Assert.True(runs[i].ExitCode == 1, runs[i].ToString());
                // Ended at once, but with its log written out.
                ProgramOutput.AssertOneErrorNaming("atlas.json", runs[i], copy.PathOf($"data-{start + i}/logs/game.log"));
            }
        }
    }

    private static readonly IReadOnlyDictionary<string, string?> Quiet = new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" };

    // Cut at these eighteenths of its length, the font loses a table's end, the tables' directory or the most of it.
    [WindowTheory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(13)]
    [InlineData(17)]
    public void ATruncatedFontEndsTheProgramWithOneLineNamingIt(int eighteenths)
    {
        Display.Require();
        using var copy = FolderCopy.OfProgram();
        var font = copy.PathOf("Content/fonts/GameFont.ttf");
        var bytes = File.ReadAllBytes(font);
        File.WriteAllBytes(font, bytes[..(bytes.Length * eighteenths / 18)]);

        var run = GameProcess.Run(new[] { "--data-dir", copy.PathOf("data"), "--frames", "3" }, programFolder: copy.Root,
            timeoutSeconds: EndWithinSeconds, environment: Quiet);

        Assert.True(run.ExitCode == 1, run.ToString());
        ProgramOutput.AssertOneErrorNaming("GameFont.ttf", run, copy.PathOf("data/logs/game.log"));
    }
}
