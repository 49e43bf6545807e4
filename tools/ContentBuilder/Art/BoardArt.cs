using Game;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The board: coloured cells with their numbers, the ladders from foot to landing and the snakes from head
/// to tail, all read from the game's own table and geometry so the picture cannot drift from the rules or
/// from the paths the tokens ride.
/// </summary>
public static class BoardArt
{
    private static readonly SKColor[] RowColours =
        { Palette.Coral, Palette.Sun, Palette.Grass, Palette.Mint, Palette.Sky, Palette.Grape, Palette.Pink, Palette.Sun, Palette.Grass, Palette.Sky };

    private static readonly SKColor[] SnakeColours =
        { Palette.GrassDeep, Palette.Grape, Palette.CoralDeep, Palette.MintDeep, Palette.SunDeep, Palette.GrapeDeep, Palette.Coral, Palette.Side1, Palette.Grass, Palette.Pink, Palette.Side2Deep, Palette.Mint };

    public static SpriteEntry Entry() => new("board", BoardLayout.Width, BoardLayout.Height, Draw);

    /// <summary>Each snake's head facing right, its middle the sprite's: "snake_head_" and the head's square.</summary>
    public static IEnumerable<SpriteEntry> SnakeHeads() => Snakes().Select((s, i) => new SpriteEntry(SnakeHead.SpriteName(s.Head),
        SnakeHead.Width, SnakeHead.Height, c => DrawSnakeHead(c, new SKPoint(SnakeHead.Width / 2, SnakeHead.Height / 2), new SKPoint(1, 0),
            SnakeColours[i % SnakeColours.Length])));

    public static IEnumerable<(int Foot, int Top)> Ladders() =>
        BoardTables.All().Where(f => f.Kind.StartsWith('L')).Select(f => (f.Square, f.Landing));

    public static IEnumerable<(int Head, int Tail)> Snakes() =>
        BoardTables.All().Where(f => f.Kind.StartsWith('S')).Select(f => (f.Square, f.Landing));

    private static void Draw(SKCanvas canvas)
    {
        using (var bg = Ink.Fill(Palette.Ink)) canvas.DrawRect(0, 0, BoardLayout.Width, BoardLayout.Height, bg);
        for (int s = 1; s <= 100; s++) DrawCell(canvas, s);
        foreach (var (foot, _) in Ladders())
        {
            var path = BoardGeometry.RidePath(foot);
            DrawLadder(canvas, BoardLayout.FromContainer(path[0]), BoardLayout.FromContainer(path[^1]));
        }
        int i = 0;
        foreach (var (head, _) in Snakes())
        {
            var body = Array.ConvertAll(BoardGeometry.SnakeFromCorner(head), BoardLayout.FromCorner);
            // The heads are sprites of their own over the board, so a snake can bite.
            DrawSnake(canvas, body, SnakeColours[i++ % SnakeColours.Length], withHead: false);
        }
        for (int s = 1; s <= 100; s++) DrawNumber(canvas, s);
    }

    private static void DrawCell(SKCanvas canvas, int square)
    {
        var (c, r) = BoardLayout.Cell(square);
        var b = BoardLayout.Bounds(square);
        var tone = RowColours[r];
        var fill = (c + r) % 2 == 0 ? Palette.Lighter(tone, 0.62f) : Palette.Lighter(tone, 0.3f);
        using var path = Ink.RoundRect(b.Left + 1.5f, b.Top + 1.5f, b.Width - 3, b.Height - 3, 9);
        Ink.Shape(canvas, path, fill, outline: 0, rim: 2.5f, shadow: false);
        if (square == 100)
        {
            using var star = Ink.Star(b.MidX, b.MidY + 6, 30, 13);
            Ink.Shape(canvas, star, Palette.Sun, outline: 2.5f, rim: 2f);
        }
        else if (square == 1)
        {
            using var arrow = Ink.Polygon(new(b.MidX - 18, b.MidY + 22), new(b.MidX + 8, b.MidY + 22), new(b.MidX + 8, b.MidY + 14),
                new(b.MidX + 24, b.MidY + 28), new(b.MidX + 8, b.MidY + 42), new(b.MidX + 8, b.MidY + 34), new(b.MidX - 18, b.MidY + 34));
            Ink.Shape(canvas, arrow, Palette.Lighter(Palette.GrassDeep, 0.2f), outline: 2f, rim: 1.5f);
        }
    }

    private static void DrawNumber(SKCanvas canvas, int square)
    {
        var b = BoardLayout.Bounds(square);
        Ink.Text(canvas, square.ToString(), b.Left + 7, b.Top + 15, 17, Palette.Ink, Palette.White, 2.5f, SKTextAlign.Left);
    }

    /// <summary>Two rails and rungs from the foot's centre to the landing's centre, a little past both.</summary>
    public static void DrawLadder(SKCanvas canvas, SKPoint foot, SKPoint top)
    {
        var d = top - foot;
        float len = d.Length;
        var u = new SKPoint(d.X / len, d.Y / len);
        var n = new SKPoint(-u.Y, u.X);
        const float half = 12f, over = 8f;
        var a = foot - Scale(u, over);
        var b = top + Scale(u, over);
        using var shadow = Ink.Stroke(Palette.Shadow, 9);
        using var outline = Ink.Stroke(Palette.Ink, 9);
        using var wood = Ink.Stroke(Palette.Wood, 5);
        using var woodLight = Ink.Stroke(Palette.Lighter(Palette.Wood, 0.4f), 1.8f);
        int rungs = Math.Max(2, (int)MathF.Round((len + 2 * over) / 22f));
        var off = new SKPoint(2.5f, 3.5f);
        for (int pass = 0; pass < 3; pass++)
        {
            var paint = pass == 0 ? shadow : pass == 1 ? outline : wood;
            var shift = pass == 0 ? off : SKPoint.Empty;
            for (int k = 1; k < rungs; k++)
            {
                var m = a + Scale(b - a, k / (float)rungs) + shift;
                canvas.DrawLine(m - Scale(n, half), m + Scale(n, half), paint);
            }
            foreach (float side in new[] { -half, half })
                canvas.DrawLine(a + Scale(n, side) + shift, b + Scale(n, side) + shift, paint);
        }
        foreach (float side in new[] { -half, half })
            canvas.DrawLine(a + Scale(n, side - 1.2f), b + Scale(n, side - 1.2f), woodLight);
    }

    /// <summary>A snake along its body's points, head first: the head on the head square, the tail on the tail square.</summary>
    public static void DrawSnake(SKCanvas canvas, SKPoint[] pts, SKColor colour, bool withHead = true)
    {
        int steps = pts.Length - 1;
        var head = pts[0];
        float Radius(int i) => 12f - 8.5f * (i / (float)steps);
        using var shadow = Ink.Fill(Palette.Shadow);
        using var ink = Ink.Fill(Palette.Ink);
        using var body = Ink.Fill(colour);
        using var belly = Ink.Fill(Palette.Lighter(colour, 0.45f));
        using var spot = Ink.Fill(Palette.Darker(colour, 0.25f));
        for (int i = steps; i >= 0; i--) canvas.DrawCircle(pts[i].X + 3, pts[i].Y + 4, Radius(i), shadow);
        for (int i = steps; i >= 0; i--) canvas.DrawCircle(pts[i], Radius(i) + 2.5f, ink);
        for (int i = steps; i >= 0; i--) canvas.DrawCircle(pts[i], Radius(i), body);
        for (int i = steps; i >= 0; i--) canvas.DrawCircle(pts[i].X - Radius(i) * 0.3f, pts[i].Y - Radius(i) * 0.3f, Radius(i) * 0.35f, belly);
        float walked = 0;
        for (int i = 1; i <= steps; i++)
        {
            walked += (pts[i] - pts[i - 1]).Length;
            if (walked < 17f) continue;
            walked = 0;
            canvas.DrawCircle(pts[i], Radius(i) * 0.45f, spot);
        }
        if (withHead) DrawSnakeHead(canvas, head, head - pts[Math.Min(steps, 6)], colour);
    }

    private static void DrawSnakeHead(SKCanvas canvas, SKPoint at, SKPoint facing, SKColor colour)
    {
        float angle = MathF.Atan2(facing.Y, facing.X) * 180f / MathF.PI;
        canvas.Save();
        canvas.Translate(at.X, at.Y);
        canvas.RotateDegrees(angle);
        using (var tongue = Ink.Stroke(Palette.CoralDeep, 2.2f))
        {
            canvas.DrawLine(12, 0, 24, 0, tongue);
            canvas.DrawLine(24, 0, 29, -4, tongue);
            canvas.DrawLine(24, 0, 29, 4, tongue);
        }
        using (var headPath = Ink.Oval(2, 0, 15, 12.5f)) Ink.Shape(canvas, headPath, colour, outline: 2.5f, rim: 2f);
        using var white = Ink.Fill(Palette.White);
        using var pupil = Ink.Fill(Palette.Ink);
        using var eyeRim = Ink.Stroke(Palette.Ink, 1.5f);
        foreach (float side in new[] { -6f, 6f })
        {
            canvas.DrawCircle(5, side, 4.5f, white);
            canvas.DrawCircle(5, side, 4.5f, eyeRim);
            canvas.DrawCircle(6.5f, side, 2.2f, pupil);
        }
        canvas.Restore();
    }

    private static SKPoint Scale(SKPoint p, float k) => new(p.X * k, p.Y * k);
}
