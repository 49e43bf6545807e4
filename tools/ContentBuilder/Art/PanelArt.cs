using SkiaSharp;

namespace ContentBuilder;

/// <summary>Windows and prompts: a paper card with a coloured header band, a title and room for buttons.</summary>
public static class PanelArt
{
    /// <summary>A card filling w x h with an optional header band and title.</summary>
    public static void Card(SKCanvas canvas, float w, float h, SKColor band, string? title, float bandHeight = 96, float radius = 40)
    {
        float x = 6, y = 6, cw = w - 16, ch = h - 18;
        using var card = Ink.RoundRect(x, y, cw, ch, radius);
        using (var shadow = new SKPath(card))
        {
            shadow.Offset(6, 9);
            using var sp = Ink.Fill(Palette.Shadow);
            canvas.DrawPath(shadow, sp);
        }
        Ink.Shaded(canvas, card, Palette.Paper, 6);
        if (bandHeight > 0)
        {
            canvas.Save();
            canvas.ClipPath(card, antialias: true);
            using var bandPath = Ink.RoundRect(x - 10, y - 10, cw + 20, bandHeight + 10, 0);
            Ink.Shaded(canvas, bandPath, band, 5);
            using var edge = Ink.Stroke(Palette.Ink, 4);
            canvas.DrawLine(x, y + bandHeight, x + cw, y + bandHeight, edge);
            canvas.Restore();
            if (title is not null) Ink.Title(canvas, title, w / 2 - 2, y + bandHeight / 2 + 2, bandHeight * 0.42f, Palette.White, cw - 60);
        }
        using var outline = Ink.Stroke(Palette.Ink, 5);
        canvas.DrawPath(card, outline);
    }

    /// <summary>A short line of body text in ink, centred.</summary>
    public static void Body(SKCanvas canvas, string text, float cx, float cy, float size, float maxWidth) =>
        Ink.Text(canvas, text, cx, cy, size, Palette.Ink, maxWidth: maxWidth);

    /// <summary>A white text box with an inked rim, sunk into the card, for typing into.</summary>
    public static void Field(SKCanvas canvas, float x, float y, float w, float h)
    {
        using var box = Ink.RoundRect(x, y, w, h, 18);
        using (var fill = Ink.Fill(Palette.White)) canvas.DrawPath(box, fill);
        using var rim = Ink.Stroke(Palette.Ink, 4);
        canvas.DrawPath(box, rim);
    }

    /// <summary>A row of five stars, for the review prompt.</summary>
    public static void Stars(SKCanvas canvas, float cx, float cy, float r)
    {
        for (int i = -2; i <= 2; i++)
        {
            using var star = Ink.Star(cx + i * r * 2.3f, cy, r, r * 0.45f);
            Ink.Shape(canvas, star, Palette.Sun, 3f, 3f);
        }
    }
}
