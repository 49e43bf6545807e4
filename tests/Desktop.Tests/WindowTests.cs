namespace Desktop.Tests;

/// <summary>The real window under the display in $DISPLAY: its picture, written with --screenshot, must show the first screen.</summary>
public sealed class WindowTests
{
    private const int Black = 0x000000;

    [WindowTheory]
    [InlineData("")]
    [InlineData("--scene NoSuchScene")]  // an unknown scene is logged and the first screen shown instead
    [InlineData("--seed 3 --editor")]
    [InlineData("--frames 1")]  // the very first frame already fills the window
    public void TheFirstScreenShowsTheIntro(string options)
    {
        Display.Require();
        using var dir = new TempFolder("snl-window-");
        var picture = Screenshot(dir, options.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal((540, 900), (picture.Width, picture.Height));
        AssertShowsAScreen(picture, 0, 0, 540, 900);
    }

    [WindowFact]
    public void AnUnknownSceneIsReported()
    {
        Display.Require();
        using var dir = new TempFolder("snl-window-");
        var run = GameProcess.Run(new[] { "--data-dir", dir["data"], "--scene", "NoSuchScene", "--frames", "3" });
        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Assert.Single(ProgramOutput.Lines(run.StandardError), l => l.Contains("NoSuchScene"));
        Assert.Contains("\"Intro\"", line); // where the game starts instead
        Assert.DoesNotContain("\"\"", line);
    }

    [WindowFact]
    public void AWideWindowLetterboxesTheCanvasBetweenBlackBars()
    {
        Display.Require();
        using var dir = new TempFolder("snl-window-");
        var picture = Screenshot(dir, new[] { "--size", "900x900" });

        Assert.Equal((900, 900), (picture.Width, picture.Height));
        Assert.Equal(0, picture.ShareNot(Black, 0, 0, 180, 900));
        Assert.Equal(0, picture.ShareNot(Black, 720, 0, 180, 900));
        AssertShowsAScreen(picture, 180, 0, 540, 900);
    }

    [WindowFact]
    public void StartedInFullScreenTheGameCoversTheDisplayLetterboxed()
    {
        Display.Require();
        using var dir = new TempFolder("snl-window-");
        var picture = Screenshot(dir, new[] { "--full-screen" });

        Assert.NotEqual((540, 900), (picture.Width, picture.Height));
        AssertLetterboxed(picture);
    }

    // The player's part, played with xdotool: full screen and back, then a resize; the window itself takes each size
    // (not only the picture the game draws), and the game keeps drawing into it.
    [WindowInputFact]
    public void F11SwitchesToFullScreenAndBackAndAResizedWindowKeepsDrawing()
    {
        Display.Require();
        Xdotool.Require();
        using var dir = new TempFolder("snl-window-");
        var shot = dir["shot.png"];
        var display = Xdotool.Run("getdisplaygeometry").Split(' ').Select(int.Parse).ToArray();

        var run = GameProcess.Run(new[] { "--data-dir", dir["data"], "--screenshot", shot, "--frames", "360" }, whileRunning: pid =>
        {
            var window = Xdotool.WindowOf(pid);
            Xdotool.Run("key", "--window", window, "F11");
            AwaitWindowSize(window, display[0], display[1]);
            Xdotool.Run("key", "--window", window, "F11");
            AwaitWindowSize(window, 540, 900);
            Xdotool.Run("windowsize", window, "900", "700");
            AwaitWindowSize(window, 900, 700);
        });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"Full screen at {display[0]} x {display[1]}.", run.StandardError);
        var picture = Picture.Load(shot);
        Assert.Equal((900, 700), (picture.Width, picture.Height));
        AssertLetterboxed(picture);
    }

    // The window reads each page at one size, the atlas's own or the half-size copy, as its display calls for: any
    // damaged page is reported, the first screen's (needed for the first frame), the menus' (brought in after it) and
    // the boards' (brought in only when asked for; a short run reads it before it closes). A missing board page stops
    // the start.
    [WindowTheory]
    [InlineData("atlas_intro.png", "atlas_intro_half.png", true)]
    [InlineData("atlas.png", "atlas_half.png", true)]
    [InlineData("atlas_board.png", "atlas_board_half.png", true)]
    [InlineData("atlas_board.png", "atlas_board_half.png", false)]
    public void ADamagedAtlasPageClosesTheWindowWithOneErrorNamingIt(string page, string halfPage, bool garbage)
    {
        Display.Require();
        using var copy = FolderCopy.OfProgram();
        copy.Damage("Content/" + page, garbage);
        copy.Damage("Content/" + halfPage, garbage);

        var run = GameProcess.Run(new[] { "--data-dir", copy.PathOf("data"), "--frames", "3" }, programFolder: copy.Root);

        Assert.True(run.ExitCode != 0, run.ToString());
        var line = Assert.Single(ProgramOutput.Lines(run.StandardError), l => l.StartsWith("[error]", StringComparison.Ordinal) && !l.Contains("audio device"));
        Assert.True(line.Contains(page) || line.Contains(halfPage), line);
        Assert.DoesNotContain("   at ", run.StandardError);
    }

    /// <summary>Asks the X server for the window's size until it is the one expected; the test fails if it never is.</summary>
    private static void AwaitWindowSize(string window, int width, int height)
    {
        string expected = $"Geometry: {width}x{height}", seen = "";
        for (int asked = 0; asked < 500 && !seen.Contains(expected); asked++) seen = Xdotool.Run("getwindowgeometry", window);
        Assert.True(seen.Contains(expected), $"The window never took the size {width} x {height}: {seen}");
    }

    /// <summary>The canvas drawn where the letterbox puts it in the picture, black bars beside or above and below it.</summary>
    private static void AssertLetterboxed(Picture picture)
    {
        var canvas = new Engine.MonoGame.Letterbox(picture.Width, picture.Height).Canvas;
        Assert.Equal(0, picture.ShareNot(Black, 0, 0, canvas.X, picture.Height) + picture.ShareNot(Black, canvas.Right, 0, picture.Width - canvas.Right, picture.Height));
        Assert.Equal(0, picture.ShareNot(Black, 0, 0, picture.Width, canvas.Y) + picture.ShareNot(Black, 0, canvas.Bottom, picture.Width, picture.Height - canvas.Bottom));
        AssertShowsAScreen(picture, canvas.X, canvas.Y, canvas.Width, canvas.Height);
    }

    private static Picture Screenshot(TempFolder dir, string[] options)
    {
        var shot = dir["shot.png"];
        var run = GameProcess.Run(new[] { "--data-dir", dir["data"], "--screenshot", shot, "--frames", "20" }.Concat(options));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + run);
        return Picture.Load(shot);
    }

    /// <summary>A drawn screen: many colours on the canvas, and its middle mostly covered rather than black.</summary>
    internal static void AssertShowsAScreen(Picture picture, int x, int y, int width, int height)
    {
        int colours = picture.DistinctColours(x, y, width, height);
        Assert.True(colours >= 200, $"The canvas shows only {colours} colours: nothing is drawn.");
        double covered = picture.ShareNot(Black, x + width / 4, y + height / 3, width / 2, height / 3);
        Assert.True(covered >= 0.9, $"Only {covered:P0} of the middle of the canvas is drawn on.");
    }
}
