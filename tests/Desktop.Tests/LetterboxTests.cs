/*
 * Checks how Letterbox fits the canvas, 720 by 1200 units with its origin in the middle and y up,
 * into a window measured in pixels with y down. The tests cover the fitted rectangle, the way from
 * canvas to window, and the way back for clicks, which fails in the bars. Each case builds its own
 * Letterbox from a window size.
 */
using Engine.MonoGame;
using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;

namespace Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 900, 0.75, 0, 0, 540, 900)]      // the default window: an exact fit
    [InlineData(900, 900, 0.75, 180, 0, 540, 900)]    // too wide: bars left and right
    [InlineData(600, 2000, 0.8333333, 0, 500, 600, 1000)] // too tall: bars above and below
    [InlineData(1080, 1800, 1.5, 0, 0, 1080, 1800)]
    [InlineData(721, 1200, 1.0, 0, 0, 720, 1200)]     // an odd pixel left over goes to the bar
    public void TheCanvasIsScaledToFitAndCentred(int width, int height, double scale, int x, int y, int w, int h)
    {
        // The smaller of the two ratios wins: for 900 by 900, 900/1200 = 0.75 beats 900/720 =
        // 1.25, so the canvas is 540 wide and (900 - 540) / 2 = 180 is left on each side.
        var box = new Letterbox(width, height);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(new Rectangle(x, y, w, h), box.Canvas);
    }

    [Theory]
    [InlineData(540, 900)]
    [InlineData(900, 900)]
    [InlineData(600, 2000)]
    public void Canvas_corners_land_on_the_canvas_rectangle_with_y_up(int width, int height)
    {
        var box = new Letterbox(width, height);
        var c = box.Canvas;
        AssertNear(new Microsoft.Xna.Framework.Vector2(c.Left, c.Top), box.ToWindow(new Vector2(-360, 600)));
        AssertNear(new Microsoft.Xna.Framework.Vector2(c.Right, c.Bottom), box.ToWindow(new Vector2(360, -600)));
        // The rectangle's centre is in whole pixels, so up to a pixel of rounding is allowed here.
        AssertNear(new Microsoft.Xna.Framework.Vector2(c.Center.X, c.Center.Y), box.ToWindow(Vector2.Zero), 1f);
    }

    [Theory]
    [InlineData(900, 900, 100, 450, false)]  // in the left bar
    [InlineData(900, 900, 850, 450, false)]  // in the right bar
    [InlineData(900, 900, 450, 450, true)]
    [InlineData(600, 2000, 300, 200, false)] // in the top bar
    [InlineData(600, 2000, 300, 1000, true)]
    [InlineData(540, 900, 0, 0, true)]
    [InlineData(540, 900, 540, 900, false)]  // just outside the window
    public void ClicksOnTheCanvasMapBackToWhereTheyWereDrawnAndClicksInTheBarsAreIgnored(int width, int height, int px, int py, bool onCanvas)
    {
        var box = new Letterbox(width, height);
        Assert.Equal(onCanvas, box.TryToCanvas(px, py, out var point));
        if (!onCanvas) return;
        Assert.InRange(point.X, -360f, 360f);
        Assert.InRange(point.Y, -600f, 600f);
        var back = box.ToWindow(point);
        // The way back may land up to one pixel right of or below the clicked pixel's corner, so a
        // point taken inside the pixel passes, but one that slips to the pixel before fails.
        Assert.InRange(back.X - px, 0f, 1f);
        Assert.InRange(back.Y - py, 0f, 1f);
    }

    [Fact]
    public void The_top_of_the_window_is_the_top_of_the_canvas()
    {
        var box = new Letterbox(540, 900);
        Assert.True(box.TryToCanvas(270, 10, out var top));
        Assert.True(box.TryToCanvas(270, 890, out var bottom));
        // At scale 0.75, ten pixels are about 13 units, so the two points lie near 586 and -586; a
        // flipped y would swap their signs.
        Assert.True(top.Y > 580 && bottom.Y < -580, $"top {top}, bottom {bottom}");
    }

    private static void AssertNear(Microsoft.Xna.Framework.Vector2 expected, Microsoft.Xna.Framework.Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Microsoft.Xna.Framework.Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
