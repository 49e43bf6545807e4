/*
 * Draws the flag pictures in code and hands them out as sprite entries, each holding a callback
 * that paints only when it is called. Entries walks the Flags table and wraps each painter in
 * Framed, which clips the canvas, runs the painter, then adds the gloss and the ink edge; the
 * globe goes out unwrapped. A painter works from back to front in picture units, using the small
 * shape helpers in the middle of the class, so the order of its calls decides what stays visible.
 * Painters share no changing state but the canvas, and must leave its save stack as they found it.
 */
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Simplified national flags, 60 x 40 units, named by lower-case country code + "-hd", and the neutral flag
/// the game shows (with the code written on it) for any country not drawn here.
/// </summary>
public static class FlagArt
{
    /// <summary>
    /// Many painters use plain numbers such as 30, 20 for the centre, and 60 or 40 for the far
    /// edges, so changing these constants alone would resize the bands and frame but leave discs,
    /// stars and triangles where they were.
    /// </summary>
    public const float W = 60, H = 40;
    public const string NeutralName = "flag_neutral-hd";

    /// <summary>For a player whose country is not known at all: a globe, not a flag.</summary>
    public const string GlobeName = "flag_globe-hd";

    /// <summary>
    /// Shared by the table and the painters, so changing one shade recolours every flag that names
    /// it. Flags that need their own tone build an SKColor on the spot.
    /// </summary>
    private static readonly SKColor Red = new(0xE0, 0x2B, 0x3C), Blue = new(0x1F, 0x4E, 0xA8), Navy = new(0x1A, 0x2F, 0x6E),
        Green = new(0x17, 0x8F, 0x4A), Yellow = new(0xFF, 0xCD, 0x1E), White = SKColors.White, Black = new(0x22, 0x22, 0x22),
        Saffron = new(0xFF, 0x99, 0x33), SkyBlue = new(0x74, 0xAC, 0xDF), DarkGreen = new(0x01, 0x66, 0x38), Maroon = new(0x8D, 0x1B, 0x3D);

    /// <summary>Each country code with its picture.</summary>
    public static readonly IReadOnlyDictionary<string, Action<SKCanvas>> Flags = new Dictionary<string, Action<SKCanvas>>
    {
        ["kr"] = Korea,
        ["us"] = UnitedStates,
        ["jp"] = c => { Fill(c, White); Disc(c, 30, 20, 12, Red); },
        ["cn"] = c => { Fill(c, Red); StarAt(c, 11, 11, 7, Yellow); foreach (var (x, y) in new[] { (21f, 5f), (24f, 9f), (24f, 14f), (21f, 18f) }) StarAt(c, x, y, 2.2f, Yellow); },
        ["fr"] = c => VStripes(c, Blue, White, Red),
        ["de"] = c => HStripes(c, Black, Red, Yellow),
        ["it"] = c => VStripes(c, Green, White, Red),
        ["br"] = Brazil,
        ["au"] = Australia,
        ["es"] = c => { HBands(c, (Red, 1), (Yellow, 2), (Red, 1)); Rect(c, 13, 15, 6, 10, Maroon); },
        ["in"] = c => { HStripes(c, Saffron, White, Green); Ring(c, 30, 20, 5, Navy, 1.3f); },
        ["id"] = c => HStripes(c, Red, White),
        ["pk"] = c => { Fill(c, DarkGreen); Rect(c, 0, 0, 15, 40, White); Crescent(c, 37, 20, 11, White, 0.3f, -0.22f); StarAt(c, 42, 15, 3.5f, White); },
        ["ng"] = c => VStripes(c, Green, White, Green),
        ["bd"] = c => { Fill(c, new SKColor(0x00, 0x6A, 0x4E)); Disc(c, 27, 20, 11, new SKColor(0xF4, 0x2A, 0x41)); },
        ["ru"] = c => HStripes(c, White, Blue, Red),
        ["et"] = c => { HStripes(c, Green, Yellow, Red); Disc(c, 30, 20, 9, Blue); StarAt(c, 30, 20.5f, 6, Yellow); },
        ["mx"] = c => { VStripes(c, DarkGreen, White, Red); Disc(c, 30, 20, 5, new SKColor(0x8C, 0x5A, 0x2B)); },
        ["eg"] = c => { HStripes(c, Red, White, Black); Disc(c, 30, 20, 4, new SKColor(0xC0, 0x93, 0x00)); },
        ["ph"] = Philippines,
        ["cd"] = Congo,
        ["vn"] = c => { Fill(c, new SKColor(0xDA, 0x25, 0x1D)); StarAt(c, 30, 21, 11, Yellow); },
        ["ir"] = c => { HStripes(c, new SKColor(0x23, 0x9F, 0x40), White, Red); Disc(c, 30, 20, 4, Red); },
        ["tr"] = c => { Fill(c, Red); Crescent(c, 24, 20, 10, White, 0.28f, 0); StarAt(c, 36, 20, 5, White, 0); },
        ["th"] = c => HBands(c, (Red, 1), (White, 1), (Navy, 2), (White, 1), (Red, 1)),
        ["gb"] = UnionJack,
        ["tz"] = Tanzania,
        ["za"] = SouthAfrica,
        ["ke"] = c => { HBands(c, (Black, 6), (White, 1), (Red, 6), (White, 1), (Green, 6)); Oval(c, 30, 20, 6, 12, Red); Oval(c, 30, 20, 2.5f, 12, Black); },
        ["mm"] = c => { HStripes(c, Yellow, Green, Red); StarAt(c, 30, 21, 13, White); },
        ["co"] = c => HBands(c, (Yellow, 2), (Blue, 1), (Red, 1)),
        ["sd"] = c => { HStripes(c, Red, White, Black); Tri(c, new(0, 0), new(22, 20), new(0, 40), Green); },
        ["ug"] = c => { HBands(c, (Black, 1), (Yellow, 1), (Red, 1), (Black, 1), (Yellow, 1), (Red, 1)); Disc(c, 30, 20, 8, White); },
        ["dz"] = c => { VBands(c, (new SKColor(0x00, 0x66, 0x33), 1), (White, 1)); Crescent(c, 31, 20, 10, Red, 0.3f, 0); StarAt(c, 35, 20, 4.5f, Red, 0); },
        ["iq"] = c => { HStripes(c, Red, White, Black); Rect(c, 18, 17, 24, 6, new SKColor(0x00, 0x7A, 0x3D)); },
        ["ar"] = c => { HStripes(c, SkyBlue, White, SkyBlue); Disc(c, 30, 20, 4.5f, new SKColor(0xF6, 0xB4, 0x0E)); },
        ["af"] = c => { VStripes(c, Black, new SKColor(0xBE, 0x00, 0x00), new SKColor(0x00, 0x7A, 0x36)); Ring(c, 30, 20, 6, White, 1.5f); },
        ["ye"] = c => HStripes(c, Red, White, Black),
        ["ca"] = Canada,
        ["ao"] = c => { HStripes(c, Red, Black); StarAt(c, 30, 20, 7, Yellow); },
        ["ua"] = c => HStripes(c, new SKColor(0x00, 0x57, 0xB7), new SKColor(0xFF, 0xD7, 0x00)),
        ["pl"] = c => HStripes(c, White, new SKColor(0xDC, 0x14, 0x3C)),
        ["ma"] = c => { Fill(c, new SKColor(0xC1, 0x27, 0x2D)); using var p = Ink.Star(30, 21, 10, 4); using var s = Ink.Stroke(new SKColor(0x00, 0x62, 0x33), 1.8f); c.DrawPath(p, s); },
        ["uz"] = c => { HBands(c, (new SKColor(0x00, 0x99, 0xB5), 12), (Red, 1), (White, 12), (Red, 1), (new SKColor(0x1E, 0xB5, 0x3A), 12)); Crescent(c, 9, 7, 4.5f, White, 0.3f, 0); },
        ["sa"] = c => { Fill(c, new SKColor(0x00, 0x6C, 0x35)); Rect(c, 14, 13, 32, 5, White); Rect(c, 16, 24, 28, 2, White); },
        ["my"] = Malaysia,
        ["pe"] = c => VStripes(c, new SKColor(0xD9, 0x10, 0x23), White, new SKColor(0xD9, 0x10, 0x23)),
        ["ve"] = c => { HStripes(c, Yellow, Blue, Red); for (int i = 0; i < 7; i++) { float a = (200 + i * 20) * MathF.PI / 180; StarAt(c, 30 + 9 * MathF.Cos(a), 23 + 9 * MathF.Sin(a), 1.6f, White); } },
        ["nl"] = c => HStripes(c, new SKColor(0xAE, 0x1C, 0x28), White, new SKColor(0x21, 0x46, 0x8B)),
        ["se"] = c => Nordic(c, new SKColor(0x00, 0x6A, 0xA7), new SKColor(0xFE, 0xCC, 0x00)),
    };

    /// <summary>
    /// A lazy iterator: a code added to Flags gets its sprite with no change here, and painting
    /// waits for the entry's callback.
    /// </summary>
    public static IEnumerable<SpriteEntry> Entries()
    {
        // Ordinal sorting gives the same sequence on every machine, whatever its culture or the
        // dictionary's own order. The loop variables are new on each pass, so each callback keeps
        // its own painter.
        foreach (var (code, draw) in Flags.OrderBy(f => f.Key, StringComparer.Ordinal))
            yield return new SpriteEntry(code + "-hd", W, H, c => Framed(c, draw));
        yield return new SpriteEntry(NeutralName, W, H, c => Framed(c, Neutral));
        // Passed without Framed, which would clip it to the flag shape and put the gloss and a
        // rectangular edge round it.
        yield return new SpriteEntry(GlobeName, W, H, Globe);
    }

    /// <summary>A small globe with its meridians and a band of land, on no cloth.</summary>
    private static void Globe(SKCanvas c)
    {
        // The radius leaves room for the outline: the disc spans y 3 to 37, and the rim's outer
        // half takes it to 2 and 38, still inside the 40 units.
        const float cx = 30, cy = 20, r = 17;
        using (var sea = Ink.Circle(cx, cy, r)) Ink.Shape(c, sea, Palette.Sky, 2f, 1.5f, false);
        // Nothing clips the land to the sea. It stays inside because each end and control point
        // lies within 17 units of the centre, the farthest being (+15, +6) at about 16.2, and a
        // cubic never leaves the hull of its points. Keep to that when reshaping it.
        using (var land = Ink.Path(b =>
        {
            b.MoveTo(cx - 11, cy - 9); b.CubicTo(cx - 4, cy - 13, cx + 2, cy - 6, cx - 2, cy - 1);
            b.CubicTo(cx - 6, cy + 3, cx - 12, cy + 1, cx - 13, cy - 4); b.Close();
            b.MoveTo(cx + 4, cy + 3); b.CubicTo(cx + 11, cy, cx + 15, cy + 6, cx + 9, cy + 12);
            b.CubicTo(cx + 5, cy + 14, cx + 1, cy + 9, cx + 4, cy + 3); b.Close();
        }))
        using (var green = Ink.Fill(Palette.Grass)) c.DrawPath(land, green);
        using var line = Ink.Stroke(Palette.Ink.WithAlpha(0x90), 1.2f);
        c.DrawOval(new SKRect(cx - r * 0.45f, cy - r, cx + r * 0.45f, cy + r), line);
        c.DrawLine(cx - r, cy, cx + r, cy, line);
        // Drawn last so that it covers the ends of the equator and the tips of the meridian oval,
        // which stop at the same radius.
        using var rim = Ink.Stroke(Palette.Ink, 2f);
        c.DrawCircle(cx, cy, r, rim);
    }

    /// <summary>The flag clipped to a slightly rounded rectangle, with a thin ink edge.</summary>
    private static void Framed(SKCanvas canvas, Action<SKCanvas> draw)
    {
        // Inset by one unit because the 1.6 edge straddles this path: its outer half reaches 0.8
        // further, to 0.2 from the border of the picture.
        using var shape = Ink.RoundRect(1, 1, W - 2, H - 2, 3.5f);
        canvas.Save();
        // Painters rely on this clip: bands overhang the last edge and diagonal stripes start
        // outside the picture.
        canvas.ClipPath(shape, antialias: true);
        // A painter that left an extra Save behind would make the Restore below undo the wrong
        // one, and the clip would still cut the edge.
        draw(canvas);
        using (var gloss = Ink.Fill(SKColors.White.WithAlpha(0x1C))) canvas.DrawRect(0, 0, W, H * 0.38f, gloss);
        canvas.Restore();
        // Stroked after the Restore, since under the clip only the inner half of the line would
        // show.
        using var edge = Ink.Stroke(Palette.Ink, 1.6f);
        canvas.DrawPath(shape, edge);
    }

    /// <summary>A pale flag with a soft wave, left plain so the game can write a country's letters on it.</summary>
    private static void Neutral(SKCanvas c)
    {
        Fill(c, new SKColor(0xEE, 0xEC, 0xF4));
        // The curve starts and ends at y 30, its control points at 24 and 38 making it rise first
        // and then dip; the two lower corners close it into an area that can be filled.
        using var wave = Ink.Path(b =>
        {
            b.MoveTo(0, 30);
            b.CubicTo(15, 24, 30, 38, 60, 30);
            b.LineTo(60, 40);
            b.LineTo(0, 40);
            b.Close();
        });
        using var p = Ink.Fill(new SKColor(0xD8, 0xD4, 0xE4));
        c.DrawPath(wave, p);
    }

    /// <summary>
    /// Clear replaces what is there instead of blending, so this must be a painter's first step. It
    /// respects the clip, and so colours only the flag shape.
    /// </summary>
    private static void Fill(SKCanvas c, SKColor colour) => c.Clear(colour);

    private static void Rect(SKCanvas c, float x, float y, float w, float h, SKColor colour)
    {
        using var p = Ink.Fill(colour);
        c.DrawRect(x, y, w, h, p);
    }

    /// <summary>
    /// Shares are relative weights, not units. Kenya's 6, 1, 6, 1, 6 add up to 20, so its bands are
    /// 12, 2, 12, 2 and 12 high. An empty list paints nothing; the shares must not add up to zero.
    /// </summary>
    private static void HBands(SKCanvas c, params (SKColor Colour, float Share)[] bands)
    {
        float total = bands.Sum(b => b.Share), y = 0;
        foreach (var (colour, share) in bands)
        {
            // The extra 0.5 runs under the next band, so no seam shows between antialiased edges.
            // The step below leaves it out, so the overlaps do not add up; the last one falls
            // outside the picture.
            Rect(c, 0, y, W, H * share / total + 0.5f, colour);
            y += H * share / total;
        }
    }

    /// <summary>
    /// The same rule as HBands, from left to right: Canada's 1, 2, 1 become 15, 30 and 15 wide.
    /// </summary>
    private static void VBands(SKCanvas c, params (SKColor Colour, float Share)[] bands)
    {
        float total = bands.Sum(b => b.Share), x = 0;
        foreach (var (colour, share) in bands)
        {
            Rect(c, x, 0, W * share / total + 0.5f, H, colour);
            x += W * share / total;
        }
    }

    /// <summary>
    /// Equal weights, so two colours get 20 units each and three get about 13.3.
    /// </summary>
    private static void HStripes(SKCanvas c, params SKColor[] colours) => HBands(c, colours.Select(k => (k, 1f)).ToArray());

    private static void VStripes(SKCanvas c, params SKColor[] colours) => VBands(c, colours.Select(k => (k, 1f)).ToArray());

    private static void Disc(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var p = Ink.Fill(colour);
        c.DrawCircle(x, y, r, p);
    }

    private static void Oval(SKCanvas c, float x, float y, float rx, float ry, SKColor colour)
    {
        using var p = Ink.Fill(colour);
        c.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), p);
    }

    /// <summary>
    /// The stroke is centred on the radius: 6 with a width of 1.5 covers 5.25 to 6.75.
    /// </summary>
    private static void Ring(SKCanvas c, float x, float y, float r, SKColor colour, float width)
    {
        using var p = Ink.Stroke(colour, width);
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>
    /// The inner radius is 0.4 of the outer, so a star of 5 has its notches at 2. The Turkish and
    /// Algerian flags pass 0 to turn theirs from the default.
    /// </summary>
    private static void StarAt(SKCanvas c, float x, float y, float r, SKColor colour, float rotation = -90)
    {
        using var star = Ink.Star(x, y, r, r * 0.4f, 5, rotation);
        using var p = Ink.Fill(colour);
        c.DrawPath(star, p);
    }

    private static void Tri(SKCanvas c, SKPoint a, SKPoint b, SKPoint d, SKColor colour)
    {
        using var path = Ink.Polygon(a, b, d);
        using var p = Ink.Fill(colour);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The colour comes before the points, unlike in the other helpers, because a params list has
    /// to be last.
    /// </summary>
    private static void Poly(SKCanvas c, SKColor colour, params SKPoint[] pts)
    {
        using var path = Ink.Polygon(pts);
        using var p = Ink.Fill(colour);
        c.DrawPath(path, p);
    }

    /// <summary>A crescent: a disc with a smaller disc cut from it, offset by (dx, dy) times the radius.</summary>
    private static void Crescent(SKCanvas c, float x, float y, float r, SKColor colour, float dx, float dy)
    {
        // The offset must be longer than 0.18, or the cut disc stays wholly inside and leaves a
        // closed ring. Turkey's radius 10 with dx 0.28 puts the cut from 5.4 left to 11 right of
        // the centre: 4.6 thick on the left, open on the right.
        using var outer = Ink.Circle(x, y, r);
        using var inner = Ink.Circle(x + dx * r, y + dy * r, r * 0.82f);
        // Cutting the path, rather than painting a second disc in the field colour, works on any
        // background; Algeria's crescent lies across two colours.
        using var moon = outer.Op(inner, SKPathOp.Difference);
        using var p = Ink.Fill(colour);
        c.DrawPath(moon, p);
    }

    private static void Korea(SKCanvas c)
    {
        Fill(c, White);
        var red = new SKColor(0xCD, 0x2E, 0x3A);
        var blue = new SKColor(0x00, 0x47, 0xA0);
        c.Save();
        c.Translate(30, 20);
        // 33.7 degrees is the slope of the flag's diagonal, atan(40 / 60). The symbol can then be
        // drawn level round the origin.
        c.RotateDegrees(33.7f);
        Disc(c, 0, 0, 10, blue);
        // With y down, 180 degrees swept from 180 is the upper half, and filling closes it along
        // the diameter.
        using (var top = Ink.Path(b => b.AddArc(new SKRect(-10, -10, 10, 10), 180, 180)))
        using (var rp = Ink.Fill(red)) c.DrawPath(top, rp);
        // These half-size discs bend the straight border into an S: red bulges down on the left,
        // blue up on the right. They must follow the half disc to cover it.
        Disc(c, -5, 0, 5, red);
        Disc(c, 5, 0, 5, blue);
        c.Restore();
        // The four trigrams, as bars at the corners.
        using var bar = Ink.Stroke(Black, 1.6f);
        bar.StrokeCap = SKStrokeCap.Butt;
        // 56.3 is 90 less 33.7, which sets the bars square to the diagonal through their corner,
        // so opposite corners share an angle.
        foreach (var (cx, cy, ang) in new[] { (11f, 8f, -56.3f), (49f, 32f, -56.3f), (49f, 8f, 56.3f), (11f, 32f, 56.3f) })
        {
            c.Save();
            c.Translate(cx, cy);
            c.RotateDegrees(ang);
            for (int i = -1; i <= 1; i++) c.DrawLine(-4, i * 2.6f, 4, i * 2.6f, bar);
            c.Restore();
        }
    }

    private static void UnitedStates(SKCanvas c)
    {
        var red = new SKColor(0xB2, 0x22, 0x34);
        // Even stripes are red, so with 13 both the first and the last are. The extra 0.3 hides
        // the seams.
        for (int i = 0; i < 13; i++) Rect(c, 0, i * H / 13, W, H / 13 + 0.3f, i % 2 == 0 ? red : White);
        // Seven stripes high, about 21.5 units, so it ends on a stripe border.
        Rect(c, 0, 0, 26, H * 7 / 13, new SKColor(0x3C, 0x3B, 0x6E));
        // Odd rows move right by 2.1, half the column step, to stagger the dots.
        for (int row = 0; row < 5; row++)
        for (int col = 0; col < 6; col++)
            Disc(c, 2.6f + col * 4.2f + (row % 2) * 2.1f, 2.5f + row * 4.3f, 0.9f, White);
    }

    private static void Brazil(SKCanvas c)
    {
        Fill(c, new SKColor(0x00, 0x9B, 0x3A));
        Poly(c, new SKColor(0xFE, 0xDF, 0x00), new(30, 4), new(56, 20), new(30, 36), new(4, 20));
        Disc(c, 30, 20, 9, new SKColor(0x00, 0x27, 0x76));
        // Part of a circle of radius 16 round (30, 29), from 205 to 335 degrees and so even about
        // the top. Both ends lie outside the blue disc, and the clip below trims them to its
        // outline.
        using var band = Ink.Path(b => b.AddArc(new SKRect(14, 13, 46, 45), 205, 130));
        using var p = Ink.Stroke(White, 2f);
        p.StrokeCap = SKStrokeCap.Butt;
        c.Save();
        using (var clip = Ink.Circle(30, 20, 9)) c.ClipPath(clip, antialias: true);
        c.DrawPath(band, p);
        c.Restore();
    }

    private static void UnionJack(SKCanvas c) => UnionJackIn(c, 0, 0, W, H);

    /// <summary>
    /// Line widths follow from h, so the same code serves the full flag and Australia's 30 x 20
    /// corner.
    /// </summary>
    private static void UnionJackIn(SKCanvas c, float x, float y, float w, float h)
    {
        var red = new SKColor(0xC8, 0x10, 0x2E);
        c.Save();
        // The thick diagonals poke out past the corners, and would spill onto Australia's field
        // without this clip.
        c.ClipRect(new SKRect(x, y, x + w, y + h));
        Rect(c, x, y, w, h, new SKColor(0x01, 0x21, 0x69));
        using (var white = Ink.Stroke(White, h * 0.2f)) { white.StrokeCap = SKStrokeCap.Butt; c.DrawLine(x, y, x + w, y + h, white); c.DrawLine(x + w, y, x, y + h, white); }
        using (var r = Ink.Stroke(red, h * 0.08f)) { r.StrokeCap = SKStrokeCap.Butt; c.DrawLine(x, y, x + w, y + h, r); c.DrawLine(x + w, y, x, y + h, r); }
        // Both white bars come before both red ones; otherwise the level white bar would cut
        // through the upright red. At h 40 the white is 13.6 wide and the red 8, leaving 2.8 on
        // each side.
        Rect(c, x + w / 2 - h * 0.17f, y, h * 0.34f, h, White);
        Rect(c, x, y + h / 2 - h * 0.17f, w, h * 0.34f, White);
        Rect(c, x + w / 2 - h * 0.1f, y, h * 0.2f, h, red);
        Rect(c, x, y + h / 2 - h * 0.1f, w, h * 0.2f, red);
        c.Restore();
    }

    private static void Australia(SKCanvas c)
    {
        Fill(c, new SKColor(0x01, 0x21, 0x69));
        UnionJackIn(c, 0, 0, 30, 20);
        StarAt(c, 15, 30, 5, White, -90);
        foreach (var (x, y, r) in new[] { (45f, 8f, 2.6f), (38f, 19f, 2.6f), (52f, 17f, 2.6f), (45f, 33f, 2.8f), (48.5f, 24f, 1.5f) })
            StarAt(c, x, y, r, White);
    }

    private static void Philippines(SKCanvas c)
    {
        HStripes(c, new SKColor(0x00, 0x38, 0xA8), new SKColor(0xCE, 0x11, 0x26));
        // 34.6 is 40 times half the root of 3, which makes the triangle equilateral on the 40-unit
        // hoist.
        Tri(c, new(0, 0), new(34.6f, 20), new(0, 40), White);
        Disc(c, 11, 20, 4.5f, Yellow);
        foreach (var (x, y) in new[] { (4f, 6f), (4f, 34f), (26f, 20f) }) StarAt(c, x, y, 2f, Yellow);
    }

    private static void Congo(SKCanvas c)
    {
        Fill(c, new SKColor(0x00, 0x7F, 0xFF));
        // Starts and ends outside the picture so the square line ends never show. The red on top
        // is 4 narrower, leaving a yellow border of 2 on each side.
        using (var y = Ink.Stroke(Yellow, 12)) { y.StrokeCap = SKStrokeCap.Butt; c.DrawLine(-4, 44, 64, -4, y); }
        using (var r = Ink.Stroke(new SKColor(0xCE, 0x10, 0x21), 8)) { r.StrokeCap = SKStrokeCap.Butt; c.DrawLine(-4, 44, 64, -4, r); }
        StarAt(c, 10, 9, 6, Yellow);
    }

    private static void Tanzania(SKCanvas c)
    {
        // The two triangles cover the whole cloth, so no Fill is needed, and the stripes hide the
        // seam where they meet.
        Tri(c, new(0, 0), new(60, 0), new(0, 40), new SKColor(0x1E, 0xB5, 0x3A));
        Tri(c, new(60, 0), new(60, 40), new(0, 40), new SKColor(0x00, 0xA3, 0xDD));
        using (var y = Ink.Stroke(Yellow, 14)) { y.StrokeCap = SKStrokeCap.Butt; c.DrawLine(-4, 43, 64, -3, y); }
        using (var b = Ink.Stroke(Black, 9)) { b.StrokeCap = SKStrokeCap.Butt; c.DrawLine(-4, 43, 64, -3, b); }
    }

    private static void SouthAfrica(SKCanvas c)
    {
        HStripes(c, new SKColor(0xE0, 0x3C, 0x31), new SKColor(0x00, 0x23, 0x95));
        var green = new SKColor(0x00, 0x77, 0x49);
        // Arms and stem form one path, so all the white is laid before any green and no white line
        // crosses the junction. The mitred joins keep the chevron's tip sharp.
        using var y = Ink.Path(b => { b.MoveTo(0, 0); b.LineTo(24, 20); b.LineTo(0, 40); b.MoveTo(24, 20); b.LineTo(60, 20); });
        using (var w = Ink.Stroke(White, 14)) { w.StrokeCap = SKStrokeCap.Butt; w.StrokeJoin = SKStrokeJoin.Miter; c.DrawPath(y, w); }
        using (var g = Ink.Stroke(green, 8)) { g.StrokeCap = SKStrokeCap.Butt; g.StrokeJoin = SKStrokeJoin.Miter; c.DrawPath(y, g); }
        // Painted after the strokes to hide nearly all the white on the hoist side; the smaller
        // black triangle then leaves a yellow border.
        Tri(c, new(0, 5), new(17, 20), new(0, 35), new SKColor(0xFF, 0xB6, 0x12));
        Tri(c, new(0, 8.5f), new(13, 20), new(0, 31.5f), Black);
    }

    private static void Canada(SKCanvas c)
    {
        var red = new SKColor(0xD5, 0x2B, 0x1E);
        VBands(c, (red, 1), (White, 2), (red, 1));
        // The leaf mirrors about x 30: each point at x has a twin at 60 - x, so move both
        // together.
        Poly(c, red, new(30, 7), new(32.5f, 12), new(36, 10.5f), new(35, 17), new(40, 14), new(39, 18), new(43, 19), new(39, 23),
            new(40, 25), new(31, 24), new(31.2f, 31), new(28.8f, 31), new(29, 24), new(20, 25), new(21, 23), new(17, 19), new(21, 18),
            new(20, 14), new(25, 17), new(24, 10.5f), new(27.5f, 12));
    }

    private static void Malaysia(SKCanvas c)
    {
        var red = new SKColor(0xCC, 0x00, 0x01);
        for (int i = 0; i < 14; i++) Rect(c, 0, i * H / 14, W, H / 14 + 0.3f, i % 2 == 0 ? red : White);
        // Eight of the 14 stripes high, about 22.9 units, so it ends on a stripe border.
        Rect(c, 0, 0, 30, H * 8 / 14, new SKColor(0x01, 0x00, 0x66));
        Crescent(c, 11, 11.5f, 7, Yellow, 0.3f, 0);
        StarAt(c, 21, 11.5f, 5, Yellow);
    }

    private static void Nordic(SKCanvas c, SKColor field, SKColor cross)
    {
        Fill(c, field);
        // The upright spans 17 to 25, left of the middle, while the level bar is centred on y 20.
        Rect(c, 17, 0, 8, H, cross);
        Rect(c, 0, 16, W, 8, cross);
    }
}
