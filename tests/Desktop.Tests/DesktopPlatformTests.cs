/*
 * Exercises DesktopPlatform without opening a window: the tests pass Attach small delegates for
 * the window's size and its closing, plus a logger. Before Attach the platform lives on its
 * constructor arguments, afterwards on those delegates. The link tests compare what OpenUrl logs
 * with what Resolve returns.
 */
using Engine;
using Engine.MonoGame;

namespace Desktop.Tests;

public sealed class DesktopPlatformTests
{
    [Fact]
    public void It_is_the_desktop_player_of_this_system_and_reports_the_window_size()
    {
        var platform = new DesktopPlatform(isEditor: true, 540, 900);
        Assert.Equal(DesktopPlatforms.Current, platform.Platform);
        Assert.NotEqual(RuntimePlatform.Android, platform.Platform);
        Assert.True(platform.IsEditor);
        Assert.Equal((540, 900), (platform.ScreenWidth, platform.ScreenHeight));
        // The size now comes from the delegate, which replaces the 540 by 900 given to the
        // constructor.
        platform.Attach(() => (1024, 700), () => { }, new Logger());
        Assert.Equal((1024, 700), (platform.ScreenWidth, platform.ScreenHeight));
    }

    [Fact]
    public void A_quit_asked_for_before_the_window_opens_closes_it_once_attached()
    {
        var platform = new DesktopPlatform(false, 540, 900);
        platform.Quit();
        int quits = 0;
        // Attaching carries out the earlier request, once; the next Quit calls the delegate
        // directly, which makes two.
        platform.Attach(() => (540, 900), () => quits++, new Logger());
        Assert.Equal(1, quits);
        platform.Quit();
        Assert.Equal(2, quits);
    }

    /// <summary>
    /// The last three resemble store links but for one detail each: text after the id, an id part
    /// starting with a digit, no slashes after the scheme.
    /// </summary>
    [Theory]
    [InlineData("file:///bin/sh")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a link")]
    [InlineData("market://details?id=com.app;xdg-open%20/bin/sh")]
    [InlineData("market://details?id=9.app")]
    [InlineData("market:details?id=com.app")]
    public void Only_web_mail_and_store_links_are_handed_to_the_system_and_a_refusal_is_logged(string url)
    {
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var platform = new DesktopPlatform(false, 540, 900);
        platform.Attach(() => (540, 900), () => { }, log);
        platform.OpenUrl(url);
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(url, line.Text);
        Assert.Null(platform.Resolve(url));
    }

    [Fact]
    public void A_store_link_opens_as_the_stores_web_page()
    {
        var platform = new DesktopPlatform(false, 540, 900);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.pebblepals.rocketpup",
            platform.Resolve("market://details?id=com.pebblepals.rocketpup"));
        Assert.Equal("https://example.com/a?b=c", platform.Resolve("https://example.com/a?b=c"));
    }
}
