/*
 * Checks how CommandLine.TryParse turns arguments into LaunchOptions: the defaults, each option's
 * value, and the error text when it returns false. Most cases are written as one string and split
 * at spaces, so a value in them can't contain a space.
 */
namespace Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void No_options_start_the_game_normally()
    {
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var o, out _));
        Assert.Equal(new LaunchOptions(), o);
        Assert.Equal((540, 900), (o.WindowWidth, o.WindowHeight));
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The seed of -7 shows that a value may begin with a single dash, while a double dash in
        // its place counts as a missing value.
        var args = new[] { "--scene", "Title", "--data-dir", "/tmp/x", "--seed", "-7", "--editor", "--screenshot", "a.png", "--frames", "12", "--size", "800x600", "--full-screen", "--players", "2", "--auto", "2,1", "--server", "http://127.0.0.2:6000" };
        // The parser's error is passed as the message, so a failure here says which option was
        // refused.
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        Assert.Equal(new LaunchOptions
        {
            Scene = "Title", DataDir = "/tmp/x", Seed = -7, Editor = true, ScreenshotPath = "a.png", Frames = 12,
            WindowWidth = 800, WindowHeight = 600, FullScreen = true, Players = 2, AutoSide1 = true, AutoSide2 = true,
            Server = new Uri("http://127.0.0.2:6000"),
        }, o);
    }

    [Fact]
    public void The_server_option_takes_the_nodes_of_a_cluster()
    {
        // The first address becomes Server and the rest go to OtherServers in the order written.
        // The space after the first comma is allowed.
        Assert.True(CommandLine.TryParse(["--server", "http://10.0.0.1:5077, http://10.0.0.2:5077,http://10.0.0.3:5077"], out var o, out var error), error);
        Assert.Equal(new Uri("http://10.0.0.1:5077"), o.Server);
        Assert.Equal([new Uri("http://10.0.0.2:5077"), new Uri("http://10.0.0.3:5077")], o.OtherServers);
    }

    /// <summary>
    /// The default count applies only if --screenshot is given without --frames, and the order of
    /// the two doesn't matter.
    /// </summary>
    [Theory]
    [InlineData("--screenshot a.png", CommandLine.DefaultScreenshotFrames)]
    [InlineData("--frames 5 --screenshot a.png", 5)]
    [InlineData("--frames 5", 5)]
    public void A_screenshot_without_a_frame_count_waits_for_the_screen_to_settle(string args, int frames)
    {
        Assert.True(CommandLine.TryParse(args.Split(' '), out var o, out _));
        Assert.Equal(frames, o.Frames);
    }

    /// <summary>
    /// Covers values that are missing, out of range or malformed, and an unknown option. One bad
    /// entry refuses the whole server list, as the trailing comma and the ftp address show; an
    /// address without its scheme is refused too.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--seed", "--seed")]
    [InlineData("--seed --editor", "--seed")]
    [InlineData("--scene", "--scene")]
    [InlineData("--data-dir --seed 3", "--data-dir")]
    [InlineData("--size 800", "--size")]
    [InlineData("--size 0x600", "--size")]
    [InlineData("--fullscreen", "--fullscreen")]
    [InlineData("--server 127.0.0.1:5077", "--server")]
    [InlineData("--server", "--server")]
    [InlineData("--server http://127.0.0.1:5077,", "--server")]
    [InlineData("--server http://127.0.0.1:5077,ftp://127.0.0.2", "--server")]
    [InlineData("--players 3", "--players")]
    [InlineData("--auto 1,1", "--auto")]
    [InlineData("--auto 3", "--auto")]
    [InlineData("--auto", "--auto")]
    public void A_mistake_names_the_option_and_points_to_help(string args, string option)
    {
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out var error));
        Assert.Contains(option, error);
        Assert.Contains("--help", error);
    }

    [Fact]
    public void The_help_text_lists_every_option()
    {
        Assert.True(CommandLine.TryParse(new[] { "--help" }, out var o, out _));
        // Asking for help is a successful parse that sets a flag, not an error.
        Assert.True(o.ShowHelp);
        // This list is kept by hand, so a new option must be added here for its help text to be
        // checked.
        foreach (var option in new[] { "--scene", "--data-dir", "--seed", "--editor", "--screenshot", "--frames", "--size", "--full-screen", "--players", "--auto", "--server", "--help" })
            Assert.Contains(option, CommandLine.Help);
    }
}
