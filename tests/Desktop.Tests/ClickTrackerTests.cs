/*
 * Follows a mouse button through ClickTracker: Feed takes a button going down or up, Track takes
 * the pointer's movement between the two, and both return a PointerAction with a canvas point. The
 * tracker remembers whether a press is held, so the order of calls matters and each test starts
 * with a new one. The window has bars at the sides, because much of the behaviour depends on
 * whether the pointer is on the canvas.
 */
using Engine.MonoGame;

namespace Desktop.Tests;

public sealed class ClickTrackerTests
{
    /// <summary>
    /// The height sets the scale, 900 / 1200 = 0.75, so the canvas is 540 wide with a bar of 180 on
    /// each side.
    /// </summary>
    private static readonly Letterbox WideWindow = new(900, 900); // canvas from x 180 to 720

    [Theory]
    [InlineData(450, 450, 450, 450, PointerAction.Press, PointerAction.Release)]
    [InlineData(450, 450, 460, 440, PointerAction.Press, PointerAction.Release)]   // released where it ends
    [InlineData(100, 450, 450, 450, PointerAction.None, PointerAction.None)]       // pressed in a bar
    [InlineData(450, 450, 100, 450, PointerAction.Press, PointerAction.Cancel)]    // dragged off into a bar
    public void AClickPressesOnTheCanvasAndReleasesWhereItEnds(int downX, int downY, int upX, int upY, PointerAction press, PointerAction release)
    {
        var clicks = new ClickTracker();
        Assert.Equal(press, clicks.Feed(true, ClickTracker.LeftButton, downX, downY, WideWindow, out var down));
        if (press == PointerAction.Press)
        {
            Assert.True(WideWindow.TryToCanvas(downX, downY, out var pressedAt));
            Assert.Equal(pressedAt, down);
        }
        // After a press in a bar nothing is held, so letting go over the canvas gives None and not
        // a tap.
        Assert.Equal(release, clicks.Feed(false, ClickTracker.LeftButton, upX, upY, WideWindow, out var point));
        // The point is compared only for a real release; for None and Cancel the test makes no
        // demand on it.
        if (release != PointerAction.Release) return;
        Assert.True(WideWindow.TryToCanvas(upX, upY, out var where));
        Assert.Equal(where, point);
    }

    [Fact]
    public void A_held_press_follows_the_pointer_off_the_canvas_far_away()
    {
        var clicks = new ClickTracker();
        // Movement without a held press isn't reported.
        Assert.Equal(PointerAction.None, clicks.Track(450, 450, WideWindow, out _));
        clicks.Feed(true, ClickTracker.LeftButton, 450, 450, WideWindow, out _);
        Assert.Equal(PointerAction.Move, clicks.Track(500, 450, WideWindow, out var on));
        Assert.True(WideWindow.TryToCanvas(500, 450, out var expected));
        Assert.Equal(expected, on);
        Assert.Equal(PointerAction.Move, clicks.Track(100, 450, WideWindow, out var off));
        // In a bar the press goes on moving, but at a point far outside the 720 units of the
        // canvas, so it can't lie over anything there.
        Assert.True(off.X > 1e6f);
    }

    [Fact]
    public void A_release_without_its_press_taps_nothing()
    {
        var clicks = new ClickTracker();
        Assert.Equal(PointerAction.None, clicks.Feed(false, ClickTracker.LeftButton, 450, 450, WideWindow, out _));
        clicks.Feed(true, ClickTracker.LeftButton, 450, 450, WideWindow, out _);
        clicks.Feed(false, ClickTracker.LeftButton, 450, 450, WideWindow, out _);
        // The first release used up the press, so a second one finds nothing held.
        Assert.Equal(PointerAction.None, clicks.Feed(false, ClickTracker.LeftButton, 450, 450, WideWindow, out _));
    }

    /// <summary>
    /// Back acts when the button goes down, not when it comes up. The point (20, 20) lies in the
    /// left bar, so Back doesn't depend on being over the canvas.
    /// </summary>
    [Theory]
    [InlineData(true, ClickTracker.BackButton, PointerAction.Back)]
    [InlineData(false, ClickTracker.BackButton, PointerAction.None)]
    [InlineData(true, 3, PointerAction.None)]   // the right button means nothing
    public void TheMouseBackButtonPressesBack(bool down, int button, PointerAction expected) =>
        Assert.Equal(expected, new ClickTracker().Feed(down, button, 20, 20, WideWindow, out _));
}
