/*
 * Draws the match's two player tokens, the speech-bubble mark that points at a token and the short
 * word shown on that mark. The sprite catalogue passes these methods on as draw calls and takes
 * the sprite sizes from the constants here; the atlas composer then runs each one on its own
 * scaled, transparent bitmap. Nothing is kept between calls, and within a method the order of the
 * draws decides what covers what.
 */
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The two tokens, told apart by colour and by shape: side 1 a round blue blob, side 2 a square orange cat
/// with ears and a tail. Both look towards -x (left), as the game expects at x scale +1.
/// </summary>
public static class TokenArt
{
    /// <summary>
    /// The token drawings use fixed coordinates in this 70 x 90 box, so changing a size crops the
    /// art or leaves a margin instead of rescaling it; at full density a token is 140 x 180 pixels.
    /// </summary>
    public const float Width = 70f, Height = 90f;
    public const float MarkWidth = 72f, MarkHeight = 56f, TagWidth = 36f, TagHeight = 20f;

    public static void DrawRound(SKCanvas canvas)
    {
        var body = Palette.Side1;
        using (var ground = Ink.Fill(Palette.Shadow)) canvas.DrawOval(new SKRect(12, 80, 62, 89), ground);
        using (var foot = Ink.Oval(22, 79, 9, 5)) Ink.Shape(canvas, foot, Palette.Side1Deep, 2.5f, 1.5f, false);
        using (var foot = Ink.Oval(44, 80, 9, 5)) Ink.Shape(canvas, foot, Palette.Side1Deep, 2.5f, 1.5f, false);
        // The tuft's base points at y 24 and 25 lie inside the blob, whose top is at 51 - 29 = 22,
        // so the blob drawn next hides the join.
        using (var tuft = Ink.Polygon(new(33, 24), new(29, 8), new(38, 19), new(44, 9), new(42, 25)))
            Ink.Shape(canvas, tuft, Palette.Side1Light, 2.5f, 1.5f);
        using (var blob = Ink.Circle(36, 51, 29)) Ink.Shape(canvas, blob, body, 3f, 4f);
        // Arm reaching forward (left): the way it walks.
        using (var arm = Ink.Oval(10, 56, 7, 5)) Ink.Shape(canvas, arm, body, 2.5f, 1.5f, false);
        DrawEyes(canvas, 20, 33, 45, 4.5f);
        using (var cheek = Ink.Fill(Palette.Pink.WithAlpha(0xCC))) canvas.DrawOval(new SKRect(13, 53, 23, 59), cheek);
        using var mouth = Ink.Stroke(Palette.Ink, 2.2f);
        using var smile = Ink.Path(b =>
        {
            b.MoveTo(20, 58);
            b.QuadTo(25, 63, 30, 58);
        });
        canvas.DrawPath(smile, mouth);
    }

    public static void DrawSquare(SKCanvas canvas)
    {
        var body = Palette.Side2;
        using (var ground = Ink.Fill(Palette.Shadow)) canvas.DrawOval(new SKRect(8, 80, 62, 89), ground);
        // Tail behind, curling up on the right: the cat walks left.
        using (var tail = Ink.Stroke(Palette.Ink, 10))
        using (var tailFill = Ink.Stroke(Palette.Side2Deep, 5))
        using (var path = Ink.Path(b => { b.MoveTo(56, 72); b.CubicTo(70, 66, 66, 44, 60, 40); }))
        {
            // One path is stroked twice: the 5-wide colour over the 10-wide ink leaves a 2.5-unit
            // outline on each side.
            canvas.DrawPath(path, tail);
            canvas.DrawPath(path, tailFill);
        }
        // Ears and their pink insides come before the box, which starts at y 26 and covers their
        // lower edges, so they seem to grow out of the head.
        using (var ear = Ink.Polygon(new(10, 34), new(14, 12), new(30, 28))) Ink.Shape(canvas, ear, body, 3f, 2f);
        using (var ear = Ink.Polygon(new(38, 28), new(52, 12), new(58, 34))) Ink.Shape(canvas, ear, body, 3f, 2f);
        using (var inner = Ink.Fill(Palette.Pink)) { canvas.DrawPath(Ink.Polygon(new(15, 28), new(17, 18), new(25, 27)), inner); canvas.DrawPath(Ink.Polygon(new(43, 27), new(50, 18), new(53, 29)), inner); }
        using (var box = Ink.RoundRect(6, 26, 54, 56, 12)) Ink.Shape(canvas, box, body, 3f, 4f);
        using (var stripe = Ink.Stroke(Palette.Side2Deep, 3f))
        {
            canvas.DrawLine(44, 30, 44, 38, stripe);
            canvas.DrawLine(50, 31, 50, 37, stripe);
        }
        using (var paw = Ink.Oval(17, 80, 8, 4.5f)) Ink.Shape(canvas, paw, Palette.Side2Deep, 2.5f, 1.5f, false);
        using (var paw = Ink.Oval(43, 80, 8, 4.5f)) Ink.Shape(canvas, paw, Palette.Side2Deep, 2.5f, 1.5f, false);
        DrawEyes(canvas, 17, 31, 47, 4.5f);
        using var whisker = Ink.Stroke(Palette.Ink, 1.6f);
        // The whiskers start on the face at x 10 and stop at 0.5, because the picture ends at x 0.
        canvas.DrawLine(10, 58, 0.5f, 55, whisker);
        canvas.DrawLine(10, 61, 0.5f, 62, whisker);
        using (var nose = Ink.Polygon(new(14, 56), new(20, 56), new(17, 60))) { using var np = Ink.Fill(Palette.CoralDeep); canvas.DrawPath(nose, np); }
        using var mouth = Ink.Stroke(Palette.Ink, 2f);
        using var m = Ink.Path(b =>
        {
            b.MoveTo(12, 62);
            b.QuadTo(17, 66, 17, 60);
            b.QuadTo(17, 66, 23, 62);
        });
        canvas.DrawPath(m, mouth);
    }

    /// <summary>Two eyes whose pupils look left.</summary>
    public static void DrawEyes(SKCanvas canvas, float x1, float x2, float y, float r)
    {
        using var white = Ink.Fill(Palette.White);
        using var rim = Ink.Stroke(Palette.Ink, 2f);
        using var pupil = Ink.Fill(Palette.Ink);
        using var glint = Ink.Fill(Palette.White);
        foreach (float x in new[] { x1, x2 })
        {
            canvas.DrawOval(new SKRect(x - r, y - r * 1.25f, x + r, y + r * 1.25f), white);
            canvas.DrawOval(new SKRect(x - r, y - r * 1.25f, x + r, y + r * 1.25f), rim);
            // With r = 4.5 the pupil moves 1.8 left and has radius 2.7, so its left edge just
            // reaches the edge of the white; a larger shift would push it past the rim.
            canvas.DrawCircle(x - r * 0.4f, y + r * 0.1f, r * 0.6f, pupil);
            canvas.DrawCircle(x - r * 0.6f, y - r * 0.25f, r * 0.2f, glint);
        }
    }

    /// <summary>The pointer over a token: a speech-bubble tag in the side's colour pointing down at it.</summary>
    public static void DrawMark(SKCanvas canvas, int side)
    {
        using var path = Ink.RoundRect(4, 3, 62, 38, 13);
        using var tip = Ink.Polygon(new(25, 38), new(45, 38), new(35, 52));
        // Merged into one path so the outline runs round the whole bubble and not across the join;
        // the tip starts at y 38, above the bubble's lower edge at 41, so the two overlap.
        using var both = path.Op(tip, SKPathOp.Union);
        Ink.Shape(canvas, both, Palette.Side(side), 3f, 3f);
    }

    /// <summary>A short white word with an ink outline, the label shown on a token's mark.</summary>
    public static void DrawTag(SKCanvas canvas, string text) =>
        Ink.Text(canvas, text, TagWidth / 2, TagHeight / 2, TagHeight * 0.8f, Palette.White, Palette.Ink, 1.8f, maxWidth: TagWidth - 4);
}
