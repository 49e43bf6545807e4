using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Promotion pictures of three made-up apps of our own (Bubble Garden, Rocket Pup, Tiny Chef Rush), and the
/// frames the desktop ad stand-in draws around them.
/// </summary>
public static class AdArt
{
    public const float PromoW = 600, PromoH = 400;

    // Promotion number (1..3, the "ad_N" picture) minus one: the app's name and tagline.
    private static readonly (string Title, string Tagline)[] Apps =
    {
        ("Bubble Garden", "Pop bubbles, grow flowers!"),
        ("Rocket Pup", "Fly a puppy to the stars!"),
        ("Tiny Chef Rush", "Cook fast, serve smiles!"),
    };

    public static void Promo(SKCanvas c, int app)
    {
        var (title, tagline) = Apps[app - 1];
        using var card = Ink.RoundRect(0, 0, PromoW, PromoH, 36);
        c.Save();
        c.ClipPath(card, antialias: true);
        switch (app)
        {
            case 1: BubbleGarden(c); break;
            case 2: RocketPup(c); break;
            default: TinyChef(c); break;
        }
        // The band's text is large enough to read where the title shows the picture at half its size.
        using (var band = Ink.Fill(Palette.Ink.WithAlpha(0xB0))) c.DrawRect(0, 278, PromoW, 122, band);
        c.Restore();
        Ink.Title(c, title, 262, 314, 46, Palette.White, 430);
        Ink.Text(c, tagline, 262, 366, 32, Palette.Cream, maxWidth: 440);
        using (var badge = Ink.RoundRect(484, 306, 104, 60, 30)) Ink.Shape(c, badge, Palette.Grass, 3.5f, 3);
        Ink.Text(c, "FREE", 536, 336, 30, Palette.White, Palette.Ink, 2);
        using var edge = Ink.Stroke(Palette.Ink, 6);
        c.DrawRoundRect(new SKRect(3, 3, PromoW - 3, PromoH - 3), 34, 34, edge);
    }

    private static void Gradient(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint { Shader = SKShader.CreateLinearGradient(new(0, 0), new(0, PromoH), new[] { top, bottom }, SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, PromoW, PromoH, p);
    }

    private static void BubbleGarden(SKCanvas c)
    {
        Gradient(c, Palette.Lighter(Palette.Mint, 0.3f), Palette.Grass);
        var noise = new NoiseSource(31);
        for (int i = 0; i < 14; i++)
        {
            float x = (float)noise.Range(30, 570), y = (float)noise.Range(30, 270), r = (float)noise.Range(16, 44);
            var tone = new[] { Palette.Pink, Palette.Sky, Palette.Grape, Palette.Sun }[i % 4];
            using var bubble = Ink.Circle(x, y, r);
            Ink.Shape(c, bubble, tone.WithAlpha(0xEE), 3, 4);
            using var shine = Ink.Fill(SKColors.White.WithAlpha(0xCC));
            c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.22f, shine);
        }
        foreach (float x in new[] { 90f, 300f, 500f })
        {
            using var stem = Ink.Stroke(Palette.GrassDeep, 8);
            c.DrawLine(x, 300, x, 230, stem);
            for (int k = 0; k < 6; k++)
            {
                float a = k * MathF.PI / 3;
                using var petal = Ink.Circle(x + 20 * MathF.Cos(a), 220 + 20 * MathF.Sin(a), 15);
                Ink.Shape(c, petal, Palette.Coral, 3, 2, false);
            }
            using var middle = Ink.Circle(x, 220, 13);
            Ink.Shape(c, middle, Palette.Sun, 3, 2, false);
        }
    }

    private static void RocketPup(SKCanvas c)
    {
        Gradient(c, new SKColor(0x1B, 0x1F, 0x4A), Palette.GrapeDeep);
        var noise = new NoiseSource(47);
        using var starPaint = Ink.Fill(SKColors.White);
        for (int i = 0; i < 40; i++) c.DrawCircle((float)noise.Range(0, 600), (float)noise.Range(0, 290), (float)noise.Range(1, 3), starPaint);
        using (var planet = Ink.Circle(500, 90, 54)) Ink.Shape(c, planet, Palette.Coral, 4, 5);
        using (var ringP = Ink.Stroke(Palette.Sun, 7)) c.DrawOval(new SKRect(420, 72, 580, 108), ringP);
        c.Save();
        c.Translate(250, 160);
        c.RotateDegrees(-30);
        using (var flame = Ink.Polygon(new(-22, 70), new(0, 125), new(22, 70))) Ink.Shape(c, flame, Palette.Side2, 3, 3);
        using (var body = Ink.Path(b => { b.MoveTo(0, -95); b.CubicTo(48, -50, 45, 40, 34, 75); b.LineTo(-34, 75); b.CubicTo(-45, 40, -48, -50, 0, -95); b.Close(); }))
            Ink.Shape(c, body, Palette.Paper, 4, 5);
        using (var fin = Ink.Polygon(new(-34, 30), new(-62, 80), new(-30, 75))) Ink.Shape(c, fin, Palette.CoralDeep, 3, 2);
        using (var fin = Ink.Polygon(new(34, 30), new(62, 80), new(30, 75))) Ink.Shape(c, fin, Palette.CoralDeep, 3, 2);
        using (var window = Ink.Circle(0, -20, 27)) Ink.Shape(c, window, Palette.Sky, 4, 3);
        using (var ear = Ink.Oval(-18, -30, 8, 14)) Ink.Shape(c, ear, Palette.WoodDeep, 2.5f, 1.5f, false);
        using (var ear = Ink.Oval(18, -30, 8, 14)) Ink.Shape(c, ear, Palette.WoodDeep, 2.5f, 1.5f, false);
        using (var face = Ink.Circle(0, -16, 17)) Ink.Shape(c, face, Palette.Wood, 2.5f, 2, false);
        TokenArt.DrawEyes(c, -6, 7, -20, 4);
        using (var nose = Ink.Fill(Palette.Ink)) c.DrawOval(new SKRect(-5, -10, 5, -4), nose);
        c.Restore();
    }

    private static void TinyChef(SKCanvas c)
    {
        Gradient(c, Palette.Lighter(Palette.Sun, 0.3f), Palette.Side2);
        using var tile = Ink.Stroke(SKColors.White.WithAlpha(0x55), 3);
        for (int x = 0; x <= 600; x += 50) c.DrawLine(x, 0, x, 300, tile);
        for (int y = 0; y <= 300; y += 50) c.DrawLine(0, y, 600, y, tile);
        using (var handle = Ink.RoundRect(330, 170, 150, 26, 13)) Ink.Shape(c, handle, Palette.Ink, 3, 2);
        using (var pan = Ink.Oval(240, 185, 130, 64)) Ink.Shape(c, pan, Palette.GreyDeep, 4, 5);
        using (var inner = Ink.Oval(240, 180, 112, 50)) Ink.Shape(c, inner, Palette.Lighter(Palette.Ink, 0.25f), 3, 3, false);
        using (var white = Ink.Path(b => { b.MoveTo(170, 180); b.CubicTo(170, 140, 230, 140, 250, 150); b.CubicTo(300, 140, 320, 180, 290, 200); b.CubicTo(260, 225, 180, 215, 170, 180); b.Close(); }))
            Ink.Shape(c, white, Palette.White, 3, 2, false);
        using (var yolk = Ink.Circle(240, 178, 22)) Ink.Shape(c, yolk, Palette.SunDeep, 3, 3, false);
        using (var hat = Ink.Path(b => { b.AddCircle(480, 80, 34, SKPathDirection.Clockwise); b.AddCircle(520, 96, 30, SKPathDirection.Clockwise); b.AddCircle(445, 100, 28, SKPathDirection.Clockwise); b.AddRect(new SKRect(448, 100, 520, 150), SKPathDirection.Clockwise); }))
        using (var hatShape = hat.Simplify() ?? new SKPath(hat))
            Ink.Shape(c, hatShape, Palette.White, 4, 4);
    }

    /// <summary>The bottom banner's frame: a light strip with a small "Ad" tag.</summary>
    public static void BannerFrame(SKCanvas c)
    {
        using (var strip = Ink.RoundRect(1, 1, 318, 48, 8)) Ink.Shape(c, strip, Palette.Paper, 2.5f, 2, false);
        using (var tag = Ink.RoundRect(6, 6, 30, 16, 4)) Ink.Shape(c, tag, Palette.Sun, 1.5f, 1, false);
        Ink.Text(c, "Ad", 21, 14, 10, Palette.Ink);
    }

    /// <summary>The card of a full-screen ad: a tall rounded panel with a header strip for the "Ad" tag and close button.</summary>
    public static void FullFrame(SKCanvas c)
    {
        PanelArt.Card(c, 640, 820, Palette.GreyDeep, null, 100, 30);
        using (var tag = Ink.RoundRect(34, 38, 70, 36, 10)) Ink.Shape(c, tag, Palette.Sun, 3, 2, false);
        Ink.Text(c, "Ad", 69, 56, 22, Palette.Ink);
    }

    public static void TestBadge(SKCanvas c)
    {
        using (var pill = Ink.RoundRect(3, 3, 132, 36, 18)) Ink.Shape(c, pill, Palette.Sun, 3, 3);
        Ink.Text(c, "Test Ad", 69, 21, 20, Palette.Ink, maxWidth: 116);
    }

    /// <summary>The frame round the title's promotion picture, open in the middle, with a "NEW GAMES" tag.</summary>
    public static void PromoFrame(SKCanvas c)
    {
        using var outer = Ink.RoundRect(6, 22, 608, 412, 44);
        using var inner = Ink.RoundRect(16, 32, 588, 392, 36);
        using var frame = outer.Op(inner, SKPathOp.Difference);
        Ink.Shape(c, frame, Palette.Grape, 4, 3);
        using (var tag = Ink.RoundRect(180, 0, 260, 48, 24)) Ink.Shape(c, tag, Palette.Coral, 4, 3);
        Ink.Text(c, "NEW GAMES", 310, 24, 32, Palette.White, Palette.Ink, 2);
    }
}
