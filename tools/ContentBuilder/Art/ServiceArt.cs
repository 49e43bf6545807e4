/*
 * Draws the service pictures in pixel coordinates on a canvas the caller supplies, borrowing its
 * symbols from IconArt and its window from PanelArt. AchievementIcons pairs sprite names with
 * drawing actions; each action calls Medal, which paints the disc, moves the origin to its centre
 * and runs the small picture given to it. Those small pictures are in pixels around (0, 0),
 * whereas IconArt's use a -1..1 box and need a Scale as well. No state is kept between calls.
 */
using SkiaSharp;

namespace ContentBuilder;

/// <summary>The game-service overlays: trophies, the achievements' pictures, the leaderboard row, the window and its empty state.</summary>
public static class ServiceArt
{
    /// <summary>
    /// Both states share one layout and differ in colour; a locked trophy also gets a padlock at
    /// the lower right.
    /// </summary>
    public static void Trophy(SKCanvas c, bool unlocked)
    {
        var ring = unlocked ? Palette.Sun : Palette.Grey;
        using (var disc = Ink.Circle(48, 47, 40)) Ink.Shape(c, disc, unlocked ? Palette.Lighter(Palette.Grape, 0.2f) : Palette.Lighter(Palette.Grey, 0.3f), 4, 4);
        using (var rim = Ink.Stroke(ring, 4)) c.DrawCircle(48, 47, 34, rim);
        c.Save();
        c.Translate(48, 47);
        c.Scale(24);
        IconArt.Trophy(c, unlocked ? Palette.Sun : Palette.Lighter(Palette.GreyDeep, 0.3f));
        // Must come before the next Translate, since (70, 70) is in canvas pixels; inside the
        // 24-fold scale it would land far off the picture.
        c.Restore();
        if (unlocked) return;
        c.Save();
        c.Translate(70, 70);
        c.Scale(14);
        IconArt.Lock(c);
        c.Restore();
    }

    /// <summary>One leaderboard row: a rounded strip with a round place for the rank at the left.</summary>
    public static void RankFrame(SKCanvas c)
    {
        using (var row = Ink.RoundRect(4, 4, 590, 80, 24)) Ink.Shape(c, row, Palette.Paper, 3.5f, 3);
        using (var badge = Ink.Circle(48, 44, 28)) Ink.Shape(c, badge, Palette.Sky, 3.5f, 3, false);
        using var line = Ink.Stroke(Palette.Grey, 2);
        // Runs from 20 to 68, centred on y = 44 like the row and the badge.
        c.DrawLine(92, 20, 92, 68, line);
    }

    /// <summary>The service's window: a paper card with the prompts' header band; the game writes the title on it.</summary>
    public static void Window(SKCanvas c) => PanelArt.Card(c, 600, 820, Palette.Grape, null, 112);

    /// <summary>The picture of an empty leaderboard: a podium waiting, drawn in dashes, with a star above it.</summary>
    public static void EmptyBoard(SKCanvas c)
    {
        using var dash = Ink.Stroke(Palette.GreyDeep, 5);
        dash.PathEffect = SKPathEffect.CreateDash(new[] { 14f, 10f }, 0);
        // Each step is 70 wide and starts where the last one ends, and all stand on y = 178. The
        // middle one is tallest and centred at x = 125, directly under the star.
        foreach (var (x, top) in new[] { (20f, 110f), (90f, 70f), (160f, 130f) })
            c.DrawRoundRect(new SKRect(x, top, x + 70, 178), 8, 8, dash);
        // The solid floor is drawn over the dashed bottom edges, so the steps stand on one
        // unbroken line.
        using (var floor = Ink.Stroke(Palette.GreyDeep, 5)) c.DrawLine(8, 178, 242, 178, floor);
        using var star = Ink.Star(125, 34, 28, 12);
        Ink.Shape(c, star, Palette.Sun, 3.5f, 3);
    }

    /// <summary>The eleven achievements' pictures, by sprite name: each on a disc of its own colour.</summary>
    public static IEnumerable<(string Name, Action<SKCanvas> Draw)> AchievementIcons()
    {
        // Nothing is painted while the list is read: each entry holds an action that draws when
        // the caller runs it on a canvas.
        yield return ("gs_ach_race", c => Medal(c, Palette.Sun, Bolt));
        // The tag comes after the picture so that it covers the ladder's lower right corner.
        yield return ("gs_ach_ladder2", c => Medal(c, Palette.Grass, i => { Ladder(i); Count(i, "2"); }));
        yield return ("gs_ach_ladder3", c => Medal(c, Palette.GrassDeep, i => { Ladder(i); Count(i, "3"); }));
        yield return ("gs_ach_snake2", c => Medal(c, Palette.Coral, i => { Snake(i); Count(i, "2"); }));
        yield return ("gs_ach_snake3", c => Medal(c, Palette.CoralDeep, i => { Snake(i); Count(i, "3"); }));
        var colours = new[] { Palette.Sky, Palette.Mint, Palette.Grape, Palette.Pink, Palette.SunDeep, Palette.SkyDeep };
        for (int n = 1; n <= 6; n++)
        {
            // Each action needs its own copy because a for loop has a single n, which would be 7
            // if the actions ran after the loop, past the end of colours. With the copy, die 3
            // keeps pips = 3 and takes colours[2], Grape.
            int pips = n;
            yield return ("gs_ach_dice" + n, c => Medal(c, colours[pips - 1], i => Die(i, pips)));
        }
    }

    /// <summary>A small lock to set on a locked achievement's corner.</summary>
    public static void LockBadge(SKCanvas c)
    {
        using (var disc = Ink.Circle(20, 20, 16)) Ink.Shape(c, disc, Palette.GreyDeep, 2.5f, 2, false);
        c.Save();
        // One pixel below the disc's centre, because the lock reaches from -0.85 to 0.7 in its box
        // and so sits slightly high.
        c.Translate(20, 21);
        c.Scale(9);
        IconArt.Lock(c);
        c.Restore();
    }

    /// <summary>
    /// The icon action gets the canvas with its origin at the disc's centre and no scaling, so it
    /// should stay within about 33 pixels of (0, 0) to remain inside the rim. Restore puts the
    /// origin back afterwards.
    /// </summary>
    private static void Medal(SKCanvas c, SKColor colour, Action<SKCanvas> icon)
    {
        using (var disc = Ink.Circle(48, 47, 40)) Ink.Shape(c, disc, colour, 4, 4);
        using (var rim = Ink.Stroke(Palette.Lighter(colour, 0.45f), 3)) c.DrawCircle(48, 47, 33, rim);
        c.Save();
        c.Translate(48, 47);
        icon(c);
        c.Restore();
    }

    private static void Bolt(SKCanvas c)
    {
        using var bolt = Ink.Polygon(new(6, -28), new(-14, 4), new(0, 4), new(-6, 28), new(16, -6), new(2, -6), new(10, -28));
        Ink.Shape(c, bolt, Palette.White, 3, 2, false);
    }

    private static void Ladder(SKCanvas c)
    {
        using var wood = Ink.Stroke(Palette.WoodDeep, 5);
        c.DrawLine(-12, -26, -12, 26, wood);
        c.DrawLine(10, -26, 10, 26, wood);
        using var rung = Ink.Stroke(Palette.Wood, 4);
        // Gives four rungs, at -18, -6, 6 and 18; the next would be at 30, past the limit.
        for (float y = -18; y <= 20; y += 12) c.DrawLine(-12, y, 10, y, rung);
    }

    private static void Snake(SKCanvas c)
    {
        using var body = Ink.Path(b => { b.MoveTo(-16, 24); b.CubicTo(-30, 6, 10, 6, -2, -8); b.CubicTo(-12, -20, 8, -30, 14, -22); });
        // The same curve is stroked twice, 11 wide in ink and then 6 in green, which leaves an
        // outline of 2.5 on each side.
        using (var outline = Ink.Stroke(Palette.Ink, 11)) c.DrawPath(body, outline);
        using (var green = Ink.Stroke(Palette.Grass, 6)) c.DrawPath(body, green);
        using var eye = Ink.Fill(Palette.Ink);
        c.DrawCircle(13, -22, 2.2f, eye);
    }

    /// <summary>The number of turns in a row, on a little tag at the lower right.</summary>
    private static void Count(SKCanvas c, string n)
    {
        // The tag's far edge is about 39 pixels from the medal's centre, so it crosses the rim at
        // 33 but stays on the disc of radius 40.
        using (var tag = Ink.Circle(20, 18, 12)) Ink.Shape(c, tag, Palette.White, 2.5f, 1.5f, false);
        Ink.Text(c, n, 20, 19, 17, Palette.Ink);
    }

    private static void Die(SKCanvas c, int pips)
    {
        using (var face = Ink.RoundRect(-22, -22, 44, 44, 9)) Ink.Shape(c, face, Palette.White, 3, 2, false);
        using var dot = Ink.Fill(Palette.Ink);
        // Half of the face's half-width of 22, so the outer pips sit midway between centre and
        // edge.
        const float o = 11;
        // The last case draws six pips and also takes any number outside 1 to 5.
        var spots = pips switch
        {
            1 => new[] { (0f, 0f) },
            2 => new[] { (-o, -o), (o, o) },
            3 => new[] { (-o, -o), (0f, 0f), (o, o) },
            4 => new[] { (-o, -o), (o, -o), (-o, o), (o, o) },
            5 => new[] { (-o, -o), (o, -o), (0f, 0f), (-o, o), (o, o) },
            _ => new[] { (-o, -o), (o, -o), (-o, 0f), (o, 0f), (-o, o), (o, o) },
        };
        foreach (var (x, y) in spots) c.DrawCircle(x, y, 4.5f, dot);
    }
}
