namespace Desktop.Tests;

/// <summary>The program as started from a shell, stopping before any window opens.</summary>
public sealed class StartUpTests
{
    [Fact]
    public void A_missing_content_file_ends_the_program_with_one_message_naming_it()
    {
        using var copy = FolderCopy.OfProgram();
        copy.Damage("Content/sounds/snd_win.wav", garbage: false);

        var run = GameProcess.Run(new[] { "--data-dir", copy.PathOf("data") }, programFolder: copy.Root);

        ProgramOutput.AssertOneErrorNaming("snd_win.wav", run, copy.PathOf("data/logs/game.log"));
        Assert.Single(ProgramOutput.Lines(run.StandardError)); // and nothing else: the game never began
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var run = GameProcess.Run(new[] { "--help" });
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot", run.StandardOutput);
        Assert.Contains("--data-dir", run.StandardOutput);
    }

    [Fact]
    public void An_unknown_option_is_refused_without_opening_a_window()
    {
        var run = GameProcess.Run(new[] { "--no-such-option" });
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("--no-such-option", Assert.Single(ProgramOutput.Lines(run.StandardError)));
    }

    /// <summary>The arguments of a path the game cannot use, and the text the one line must name.</summary>
    private static (string[] Args, string Named) BadPath(string kind, TempFolder dir)
    {
        File.WriteAllText(dir["a-file"], "");
        Directory.CreateDirectory(dir["locked"]);
        var data = new[] { "--data-dir", dir["data"] };
        return kind switch
        {
            "an empty data folder name" => (new[] { "--data-dir", "" }, "--data-dir"),
            "a data folder that is a file" => (new[] { "--data-dir", dir["a-file"] }, dir["a-file"]),
            "a read-only data folder" => (new[] { "--data-dir", dir["locked"] }, dir["locked"]),
            "a screenshot path that is a folder" => (data.Concat(new[] { "--screenshot", dir.Path }).ToArray(), dir.Path),
            "a screenshot path under a file" => (data.Concat(new[] { "--screenshot", dir["a-file/shot.png"] }).ToArray(), dir["a-file/shot.png"]),
            "a screenshot in a read-only folder" => (data.Concat(new[] { "--screenshot", dir["locked/shot.png"] }).ToArray(), dir["locked/shot.png"]),
            "a screenshot name of 300 bytes" => (data.Concat(new[] { "--screenshot", dir[TooLongName] }).ToArray(), TooLongName),
            "a data folder name of 300 bytes" => (new[] { "--data-dir", dir[TooLongName] }, TooLongName),
            "a data folder past the longest path" => (new[] { "--data-dir", dir[TooLongPath] }, "--data-dir"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    // Longer than the 255 bytes a file name may have; é is two bytes in UTF-8, so 150 of them are 300.
    private static readonly string TooLongName = new('é', 150);

    // Names that fit, but more of them than a path may hold (4096 bytes).
    private static readonly string TooLongPath = string.Join('/', Enumerable.Repeat(new string('d', 200), 21));

    private static void AssertRefusedBeforeTheWindow(string[] args, string named, TempFolder dir)
    {
        // No display at all: a run that got as far as the window could not pass for one that stopped before it.
        var run = GameProcess.Run(args.Concat(new[] { "--frames", "2" }), environment: GameProcess.NoDisplay);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(ProgramOutput.Lines(run.StandardError));
        Assert.Contains(named, line);
        Assert.DoesNotContain("Exception", run.StandardError);
        Assert.False(Directory.Exists(dir["data"]), "the game began: it made its data folder");
    }

    [Theory]
    [InlineData("an empty data folder name")]
    [InlineData("a data folder that is a file")]
    [InlineData("a screenshot path that is a folder")]
    [InlineData("a screenshot path under a file")]
    [InlineData("a screenshot name of 300 bytes")]
    [InlineData("a data folder name of 300 bytes")]
    [InlineData("a data folder past the longest path")]
    public void A_path_the_game_cannot_use_is_refused_with_one_line_naming_it(string kind)
    {
        using var dir = new TempFolder("snl-paths-");
        var (args, named) = BadPath(kind, dir);
        AssertRefusedBeforeTheWindow(args, named, dir);
    }

    [ReadOnlyFolderTheory]
    [InlineData("a read-only data folder")]
    [InlineData("a screenshot in a read-only folder")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AFolderTheGameCannotWriteIsRefusedWithOneLineNamingIt(string kind)
    {
        using var dir = new TempFolder("snl-paths-");
        var (args, named) = BadPath(kind, dir);
        using var locked = ReadOnlyFolder.Make(dir["locked"]);
        AssertRefusedBeforeTheWindow(args, named, dir);
    }

    // Whatever the variables say, a display is one the window library can open: forwarded (host:N), mistyped, or a
    // Wayland socket with no compositor behind it are none.
    [Theory]
    [InlineData(null, null)]
    [InlineData(":59999", null)]
    [InlineData("localhost:99", null)]
    [InlineData("127.0.0.1:99", null)]
    [InlineData("garbage", null)]
    [InlineData(":abc", null)]
    [InlineData(null, "wayland-snl-none")]
    [InlineData(":59999", "wayland-snl-none")]
    public void With_no_display_the_program_says_so_in_one_line_and_starts_no_service(string? display, string? wayland)
    {
        using var dir = new TempFolder("snl-nodisplay-");
        var environment = new Dictionary<string, string?>(GameProcess.NoDisplay)
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = wayland,
            ["XDG_RUNTIME_DIR"] = dir.Path, // as in a desktop session, where the Wayland socket would be
        };

        var run = GameProcess.Run(new[] { "--data-dir", dir["data"], "--frames", "5" }, environment: environment);

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(ProgramOutput.Lines(run.StandardError));
        Assert.Contains("no display to open the window on", line);
        if (display is not null) Assert.Contains(display, line);
        if (wayland is not null) Assert.Contains(wayland, line);
        Assert.DoesNotContain("Exception", run.StandardError);
        var stored = Directory.Exists(dir["data"]) ? Directory.GetFiles(dir["data"], "*", SearchOption.AllDirectories) : [];
        Assert.DoesNotContain(stored, f => !f.EndsWith(".log", StringComparison.Ordinal)); // no settings, no database, no events
    }
}
