using Engine.MonoGame;

namespace Desktop.Tests;

public sealed class ClickTrackerTests
{
    private static readonly Letterbox WideWindow = new(900, 900); // canvas from x 180 to 720

    [Theory]
    [InlineData(450, 450, 450, 450, PointerAction.Tap)]
    [InlineData(450, 450, 460, 440, PointerAction.Tap)]   // a small slip still taps, where released
    [InlineData(100, 450, 450, 450, PointerAction.None)]  // pressed in a bar
    [InlineData(450, 450, 100, 450, PointerAction.None)]  // dragged off into a bar
    public void AClickTapsWhenItBeginsAndEndsOnTheCanvas(int downX, int downY, int upX, int upY, PointerAction expected)
    {
        var clicks = new ClickTracker();
        Assert.Equal(PointerAction.None, clicks.Feed(true, ClickTracker.LeftButton, downX, downY, WideWindow, out _));
        Assert.Equal(expected, clicks.Feed(false, ClickTracker.LeftButton, upX, upY, WideWindow, out var point));
        if (expected != PointerAction.Tap) return;
        Assert.True(WideWindow.TryToCanvas(upX, upY, out var where));
        Assert.Equal(where, point);
    }

    [Fact]
    public void AReleaseWithoutItsPressTapsNothing()
    {
        var clicks = new ClickTracker();
        Assert.Equal(PointerAction.None, clicks.Feed(false, ClickTracker.LeftButton, 450, 450, WideWindow, out _));
        clicks.Feed(true, ClickTracker.LeftButton, 450, 450, WideWindow, out _);
        clicks.Feed(false, ClickTracker.LeftButton, 450, 450, WideWindow, out _);
        Assert.Equal(PointerAction.None, clicks.Feed(false, ClickTracker.LeftButton, 450, 450, WideWindow, out _));
    }

    [Theory]
    [InlineData(true, ClickTracker.BackButton, PointerAction.Back)]
    [InlineData(false, ClickTracker.BackButton, PointerAction.None)]
    [InlineData(true, 3, PointerAction.None)]   // the right button means nothing
    public void TheMouseBackButtonPressesBack(bool down, int button, PointerAction expected) =>
        Assert.Equal(expected, new ClickTracker().Feed(down, button, 20, 20, WideWindow, out _));
}
