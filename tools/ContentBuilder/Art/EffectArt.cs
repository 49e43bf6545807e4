using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The match's moments: white particle shapes the game tints (confetti, dust, sparkles, the idle ring's beads),
/// the rays behind a winner, the result's main button, the plate that says whose turn it is and the help button.
/// </summary>
public static class EffectArt
{
    public static IEnumerable<SpriteEntry> Entries() => new SpriteEntry[]
    {
        new("fx_bead", 24, 24, c =>
        {
            using var p = Ink.Fill(Palette.White);
            c.DrawCircle(12, 12, 11, p);
        }),
        new("fx_sparkle", 48, 48, Sparkle),
        new("fx_rays", 320, 320, Rays, 1),
        new("btn_replay_main", 300, 104, ReplayMain),
        new("plate_turn", 260, 56, TurnPlate),
        new("btn_help", 80, 80, c => ButtonArt.Round(c, 80, Palette.Mint, Question)),
    };

    /// <summary>A question mark for the help button, in the icon's -1..1 box.</summary>
    private static void Question(SKCanvas c) => Ink.Text(c, "?", 0, 0, 1.9f, Palette.White, Palette.Ink, 0.12f);

    /// <summary>A four-pointed glint, white so it takes the colour it is given.</summary>
    private static void Sparkle(SKCanvas c)
    {
        using var star = Ink.Star(24, 24, 23, 6, 4, -90);
        using var p = Ink.Fill(Palette.White);
        c.DrawPath(star, p);
        using var core = Ink.Fill(Palette.White);
        c.DrawCircle(24, 24, 7, core);
    }

    /// <summary>Soft golden rays round a bright middle, turned slowly behind the winner's portrait.</summary>
    private static void Rays(SKCanvas c)
    {
        const float cx = 160, cy = 160;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 160,
                new[] { Palette.Sun.WithAlpha(0xC0), Palette.Sun.WithAlpha(0x00) }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, 160, glow);
        }
        using var ray = new SKPaint { IsAntialias = true };
        ray.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 158,
            new[] { Palette.White.WithAlpha(0xE0), Palette.White.WithAlpha(0x00) }, null, SKShaderTileMode.Clamp);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6, w = 0.13f;
            using var wedge = Ink.Polygon(new(cx, cy),
                new(cx + 158 * MathF.Cos(a - w), cy + 158 * MathF.Sin(a - w)),
                new(cx + 158 * MathF.Cos(a + w), cy + 158 * MathF.Sin(a + w)));
            c.DrawPath(wedge, ray);
        }
    }

    /// <summary>The result's main button: a wide green pill with the replay arrow and its word.</summary>
    private static void ReplayMain(SKCanvas c)
    {
        const float w = 300, h = 104;
        Ink.RoundBox(c, 3, 3, w - 10, h - 10, (h - 10) / 2, Palette.Grass, 3.5f, 4f);
        c.Save();
        c.Translate(62, h / 2 - 3);
        c.Scale(22);
        IconArt.Replay(c);
        c.Restore();
        Ink.Text(c, "REPLAY", 176, h / 2 - 3, 40, Palette.White, Palette.Ink, 3.2f, maxWidth: 170);
    }

    /// <summary>The plate over the corner of the side to move, white so it takes that side's colour.</summary>
    private static void TurnPlate(SKCanvas c)
    {
        using var plate = Ink.RoundRect(4, 4, 248, 44, 22);
        Ink.Shape(c, plate, Palette.White, 3.5f, 3);
    }
}
