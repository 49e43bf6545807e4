/*
 * Draws each picture in its own fixed pixel coordinates, measured from the top left of a canvas
 * that the caller supplies, so changing a picture's extent means checking the canvas it is given.
 * The methods keep no state and can run in any order; Hill is the one helper, used by Meadow.
 * Inside a method the order is back to front: base shape, then details, then lettering or rims.
 * Most solid shapes go through Ink.Shape for the house shadow and outline, while glows, dashes and
 * tintable sprites use plain paints. Moves, turns and clips sit between Save and Restore so that
 * later steps are back in plain pixels.
 */
using SkiaSharp;

namespace ContentBuilder;

/// <summary>Screen art: backgrounds, logos, portraits, the turn marker, the hint hand and the small plates.</summary>
public static class SceneArt
{
    /// <summary>
    /// Taken from the engine's canvas so that the sky and hills fill the whole screen; the sun and
    /// clouds in Meadow use fixed pixels and don't follow a change here.
    /// </summary>
    public const float ScreenW = Engine.Canvas.Width, ScreenH = Engine.Canvas.Height;

    /// <summary>A sunny sky over rolling hills with soft clouds; drawn small and shown stretched.</summary>
    public static void Meadow(SKCanvas c, SKColor skyTop, SKColor skyBottom, SKColor hillBack, SKColor hillFront, int seed)
    {
        using (var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new(0, 0), new(0, ScreenH), new[] { skyTop, skyBottom }, SKShaderTileMode.Clamp),
        }) c.DrawRect(0, 0, ScreenW, ScreenH, sky);
        using (var sun = Ink.Fill(Palette.Sun.WithAlpha(0xCC))) c.DrawCircle(110, 150, 70, sun);
        // Painted over the sun but wider, 105 against 70, so it shows as a faint ring 35 pixels
        // broad around it.
        using (var glow = Ink.Fill(Palette.Sun.WithAlpha(0x40))) c.DrawCircle(110, 150, 105, glow);
        var noise = new NoiseSource((uint)seed);
        using var cloud = Ink.Fill(SKColors.White.WithAlpha(0xDD));
        for (int i = 0; i < 5; i++)
        {
            // Even the lowest, largest cloud ends near y = 560 + 22 * 1.3 = 589, while the back
            // hill's curve can't rise above 690, so the clouds stay clear of the hills.
            float x = (float)noise.Range(80, 680), y = (float)noise.Range(90, 560), s = (float)noise.Range(0.7, 1.3);
            c.DrawOval(new SKRect(x - 70 * s, y - 22 * s, x + 70 * s, y + 22 * s), cloud);
            c.DrawCircle(x - 20 * s, y - 18 * s, 30 * s, cloud);
            c.DrawCircle(x + 22 * s, y - 12 * s, 24 * s, cloud);
        }
        Hill(c, 820, 260, hillBack);
        Hill(c, 960, 200, hillFront);
    }

    /// <summary>
    /// The top value is the height at the left edge, not the summit. For top 820 and wave 260 the
    /// curve is pulled up towards 690, then down towards 911, and leaves the right edge at 755; the
    /// shape then closes along the bottom of the screen.
    /// </summary>
    private static void Hill(SKCanvas c, float top, float wave, SKColor colour)
    {
        using var hill = Ink.Path(b =>
        {
            b.MoveTo(0, top);
            b.CubicTo(ScreenW * 0.3f, top - wave * 0.5f, ScreenW * 0.6f, top + wave * 0.35f, ScreenW, top - wave * 0.25f);
            b.LineTo(ScreenW, ScreenH);
            b.LineTo(0, ScreenH);
            b.Close();
        });
        using var p = Ink.Fill(colour);
        c.DrawPath(hill, p);
    }

    /// <summary>The game's title: two bouncy words with a snake curled round the ampersand.</summary>
    public static void TitleLogo(SKCanvas c)
    {
        const float w = 620;
        using (var ribbon = Ink.RoundRect(70, 124, w - 140, 144, 60)) Ink.Shape(c, ribbon, Palette.Lighter(Palette.Grape, 0.1f), 5, 6);
        c.Save();
        // A negative angle turns anticlockwise, here about the word's own centre, so it tilts
        // without shifting; the Restore keeps the second word level.
        c.RotateDegrees(-4, w / 2, 70);
        Ink.Title(c, "SNAKES", w / 2, 70, 104, Palette.Grass);
        c.Restore();
        Ink.Title(c, "& LADDERS", w / 2, 196, 80, Palette.Sun, w - 190);
        BoardArt.DrawLadder(c, new SKPoint(578, 272), new SKPoint(590, 46));
        var body = Game.BoardGeometry.SnakeCurve(new System.Numerics.Vector2(36, -40), new System.Numerics.Vector2(52, -280), 1);
        // Unlike the ladder's points, the curve's pass through BoardLayout.FromCorner before they
        // reach the canvas, so don't read the two vectors above as canvas pixels.
        BoardArt.DrawSnake(c, Array.ConvertAll(body, BoardLayout.FromCorner), Palette.GrassDeep);
    }

    /// <summary>Our studio's mark: a smiling pebble and the name.</summary>
    public static void StudioLogo(SKCanvas c)
    {
        using (var pebble = Ink.Oval(200, 120, 110, 85)) Ink.Shape(c, pebble, Palette.Mint, 5, 7);
        TokenArt.DrawEyes(c, 165, 235, 105, 14);
        // With y pointing down, the control point at 178 pulls the line below its ends at 150, to
        // 164 in the middle, which makes the smile.
        using (var smile = Ink.Path(b => { b.MoveTo(170, 150); b.QuadTo(200, 178, 230, 150); }))
        using (var s = Ink.Stroke(Palette.Ink, 6)) c.DrawPath(smile, s);
        using (var cheek = Ink.Fill(Palette.Pink.WithAlpha(0xBB)))
        {
            c.DrawOval(new SKRect(125, 138, 150, 152), cheek);
            c.DrawOval(new SKRect(250, 138, 275, 152), cheek);
        }
        Ink.Title(c, "PEBBLE PALS", 200, 250, 52, Palette.White, 380);
        Ink.Text(c, "GAMES", 200, 292, 26, Palette.Ink);
    }

    /// <summary>A round portrait badge with the side's token peeking out.</summary>
    public static void Portrait(SKCanvas c, int side)
    {
        const float s = 130;
        using (var disc = Ink.Circle(s / 2, s / 2, s / 2 - 7)) Ink.Shape(c, disc, Palette.SideLight(side), 5, 5);
        c.Save();
        // The token is clipped at radius 55.5, the inner edge of the 5-wide outline at radius 58.
        // The ring and outline come after the Restore, so they are not clipped and cover the cut
        // edge.
        using (var clip = Ink.Circle(s / 2, s / 2, s / 2 - 9.5f)) c.ClipPath(clip, antialias: true);
        c.Translate(s / 2 - 44, 24);
        c.Scale(1.25f);
        // Any side other than 1 gets the square token, matching how Palette picks the side
        // colours.
        if (side == 1) TokenArt.DrawRound(c);
        else TokenArt.DrawSquare(c);
        c.Restore();
        using var ring = Ink.Stroke(Palette.SideDeep(side), 4);
        c.DrawCircle(s / 2, s / 2, s / 2 - 10.5f, ring);
        using var outline = Ink.Stroke(Palette.Ink, 5);
        c.DrawCircle(s / 2, s / 2, s / 2 - 7, outline);
    }

    /// <summary>
    /// Squashes a round gradient into a flat ellipse. The scale of about 0.55 applies to the shader
    /// as well as the circle, so the radius of 65 stays 65 across but becomes 36 down. Both
    /// gradient stops are the same ink and differ only in alpha, so the shadow fades without
    /// changing hue.
    /// </summary>
    public static void PortraitShadow(SKCanvas c)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new(65, 18), 65, new[] { Palette.Ink.WithAlpha(0x70), Palette.Ink.WithAlpha(0) }, SKShaderTileMode.Clamp),
        };
        c.Save();
        c.Scale(1, 36f / 130f * 2f, 0, 0);
        c.DrawCircle(65, 9, 65, p);
        c.Restore();
    }

    /// <summary>A glowing frame with sparkles, put behind the side whose turn it is.</summary>
    public static void TurnMarker(SKCanvas c)
    {
        using (var glow = Ink.RoundRect(12, 12, 186, 96, 28))
        using (var p = Ink.Stroke(Palette.Sun.WithAlpha(0x60), 20)) c.DrawPath(glow, p);
        using (var ring = Ink.RoundRect(12, 12, 186, 96, 28))
        {
            // Gold 6 wide over ink 11 wide on the same path leaves 2.5 pixels of ink on either
            // side of the gold.
            using var ink = Ink.Stroke(Palette.Ink, 11);
            c.DrawPath(ring, ink);
            using var gold = Ink.Stroke(Palette.Sun, 6);
            c.DrawPath(ring, gold);
        }
        foreach (var (x, y, r) in new[] { (20f, 16f, 11f), (190f, 104f, 9f), (196f, 20f, 7f) })
        {
            using var star = Ink.Star(x, y, r, r * 0.35f, 4, -90);
            Ink.Shape(c, star, Palette.White, 2, 1, false);
        }
    }

    /// <summary>A white cartoon glove pointing up with its index finger.</summary>
    public static void Hand(SKCanvas c)
    {
        using var finger = Ink.RoundRect(30, 6, 22, 52, 11);
        using var palm = Ink.RoundRect(18, 44, 58, 46, 18);
        using var thumb = Ink.Path(b => b.AddRoundRect(new SKRect(6, 50, 32, 70), 10, 10, SKPathDirection.Clockwise));
        // The three parts are merged before drawing because Shape outlines whatever path it gets;
        // drawn singly, ink lines would cross the hand where finger and thumb join the palm.
        using var a = finger.Op(palm, SKPathOp.Union);
        using var hand = a.Op(thumb, SKPathOp.Union);
        Ink.Shape(c, hand, Palette.White, 4, 3);
        using var crease = Ink.Stroke(Palette.Grey, 3);
        c.DrawLine(54, 52, 54, 66, crease);
        c.DrawLine(66, 54, 66, 68, crease);
        // Starts at y = 84, above the palm's lower edge at 90, and is drawn last so that it hides
        // that edge.
        using (var cuff = Ink.RoundRect(22, 84, 50, 14, 6)) Ink.Shape(c, cuff, Palette.Coral, 3.5f, 2);
    }

    /// <summary>The round pad the die sits on; tapping it rolls.</summary>
    public static void DicePad(SKCanvas c)
    {
        using (var pad = Ink.Circle(74, 74, 66)) Ink.Shape(c, pad, Palette.Cream, 5, 6);
        using var dash = Ink.Stroke(Palette.Wood.WithAlpha(0xAA), 4);
        // Ink.Stroke has round caps, which add half the width at each end, so a dash of 10 and a
        // gap of 9 look like 14 and 5.
        dash.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 9f }, 0);
        c.DrawCircle(74, 74, 54, dash);
    }

    /// <summary>A plate for a side's points, with a star.</summary>
    public static void PointPlate(SKCanvas c)
    {
        using (var plate = Ink.RoundRect(4, 4, 190, 50, 25)) Ink.Shape(c, plate, Palette.Lighter(Palette.Ink, 0.15f), 3.5f, 3);
        using var star = Ink.Star(30, 29, 17, 7.5f);
        Ink.Shape(c, star, Palette.Sun, 3, 2, false);
    }

    public static void NamePlate(SKCanvas c)
    {
        // The radius is half the height, which makes the ends full half circles; change the two
        // together.
        using var plate = Ink.RoundRect(4, 4, 150, 38, 19);
        Ink.Shape(c, plate, Palette.Paper, 3.5f, 3);
    }

    /// <summary>A bubble telling that the other player wants a rematch.</summary>
    public static void ReplayNotice(SKCanvas c)
    {
        using var bubble = Ink.RoundRect(6, 6, 368, 62, 31);
        // The tail starts at y = 64, inside the bubble that ends at 68. The overlap lets the union
        // form one shape with an unbroken outline.
        using var tail = Ink.Polygon(new(170, 64), new(210, 64), new(190, 84));
        using var both = bubble.Op(tail, SKPathOp.Union);
        Ink.Shape(c, both, Palette.Sun, 4, 4);
        Ink.Text(c, "Rematch? Tap replay!", 190, 37, 28, Palette.Ink, maxWidth: 330);
    }

    public static void VsBadge(SKCanvas c)
    {
        // Twelve points give 24 corners, 15 degrees apart, alternating between radius 56 and 38.
        using var burst = Ink.Star(75, 55, 56, 38, 12);
        Ink.Shape(c, burst, Palette.Coral, 4, 4);
        Ink.Title(c, "VS", 75, 56, 46, Palette.White);
    }

    /// <summary>A four-pointed sparkle with a soft glow: the glint that plays over the title's main button.</summary>
    public static void Glint(SKCanvas c)
    {
        using (var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new(24, 24), 22, new[] { SKColors.White.WithAlpha(0xA0), SKColors.White.WithAlpha(0) }, SKShaderTileMode.Clamp) })
            c.DrawCircle(24, 24, 22, glow);
        using var star = Ink.Star(24, 24, 22, 4.5f, 4, 0);
        using var white = Ink.Fill(SKColors.White);
        c.DrawPath(star, white);
    }

    /// <summary>A plain round dot, white so the game can tint it: page dots, the steps of a countdown ring.</summary>
    public static void Dot(SKCanvas c)
    {
        using var white = Ink.Fill(SKColors.White);
        // A radius of 7.5 about (8, 8) keeps half a pixel free on each side of a 16-pixel square
        // for the smoothed edge.
        c.DrawCircle(8, 8, 7.5f, white);
    }

    /// <summary>Eight dots in a ring, fading round: turning the sprite makes it spin.</summary>
    public static void Spinner(SKCanvas c)
    {
        for (int i = 0; i < 8; i++)
        {
            // Dot 0 sits at the top and the rest follow clockwise, 45 degrees apart.
            float a = i * MathF.PI / 4 - MathF.PI / 2;
            float x = 48 + 32 * MathF.Cos(a), y = 48 + 32 * MathF.Sin(a);
            // Falls from 255 to 73 over the eight dots. The cast holds only up to i = 9; with i =
            // 10 the value would be -5 and wrap to a nearly opaque 251.
            byte alpha = (byte)(255 - i * 26);
            using var ink = Ink.Fill(Palette.Ink.WithAlpha(alpha));
            using var dot = Ink.Fill(Palette.Mix(Palette.Sky, Palette.SkyDeep, i / 7f).WithAlpha(alpha));
            // The ink disc is 2.5 larger than the dot at every step, so the rim keeps its width
            // while the dots shrink from 10 to 5.8.
            c.DrawCircle(x, y, 10 - i * 0.6f + 2.5f, ink);
            c.DrawCircle(x, y, 10 - i * 0.6f, dot);
        }
    }

    /// <summary>The big result word over a burst: gold for a win, cool blue for a loss.</summary>
    public static void ResultWord(SKCanvas c, string text, bool win)
    {
        const float w = 240, h = 96;
        using (var ribbon = Ink.RoundRect(8, 20, w - 18, h - 34, (h - 34) / 2))
            Ink.Shape(c, ribbon, win ? Palette.Coral : Palette.GrapeDeep, 3, 3);
        Ink.Title(c, text, w / 2 - 2, h / 2 - 2, 44, win ? Palette.Sun : Palette.White, w - 36);
        // A loss ends here, with the ribbon and the word; the sparkles belong to a win.
        if (!win) return;
        foreach (var (x, y) in new[] { (16f, 18f), (222f, 76f) })
        {
            using var star = Ink.Star(x, y, 10, 4);
            Ink.Shape(c, star, Palette.White, 2, 1, false);
        }
    }

    /// <summary>The auto-play switch: a light pill (the game tints it red while on) with the side's dot.</summary>
    public static void AutoButton(SKCanvas c, int side)
    {
        using (var pill = Ink.RoundRect(3, 3, 110, 50, 25)) Ink.Shape(c, pill, Palette.Paper, 3.5f, 3);
        using (var dot = Ink.Circle(26, 28, 11)) Ink.Shape(c, dot, Palette.Side(side), 2.5f, 2, false);
        // Centred at x = 74 and held to 60 wide, the word stays between 44 and 104, clear of the
        // dot, whose fill ends at 37.
        Ink.Text(c, "AUTO", 74, 28, 18, Palette.Ink, maxWidth: 60);
    }
}
