using SkiaSharp;

namespace ContentBuilder;

/// <summary>Buttons: round icon buttons and wide pill buttons with a word, all in the house style.</summary>
public static class ButtonArt
{
    /// <summary>A round button filling the square w x w, with an icon drawn in a -1..1 box.</summary>
    public static void Round(SKCanvas canvas, float w, SKColor fill, Action<SKCanvas> icon)
    {
        float r = w / 2 - 5;
        using (var disc = Ink.Circle(w / 2 - 1, w / 2 - 1.5f, r)) Ink.Shape(canvas, disc, fill, 3.5f, 4f);
        canvas.Save();
        canvas.Translate(w / 2 - 1, w / 2 - 1.5f);
        canvas.Scale(r * 0.55f);
        icon(canvas);
        canvas.Restore();
    }

    /// <summary>A pill button with a word on it.</summary>
    public static void Pill(SKCanvas canvas, float w, float h, SKColor fill, string text)
    {
        Ink.RoundBox(canvas, 3, 3, w - 10, h - 10, (h - 10) / 2, fill, 3.5f, 4f);
        float size = (h - 10) * 0.46f;
        Ink.Text(canvas, text, w / 2 - 2, h / 2 - 3, size, Palette.White, Palette.Ink, MathF.Max(2f, size * 0.08f), maxWidth: w - h * 0.6f);
    }

    /// <summary>A white icon shape with an ink edge; coordinates in the icon's -1..1 box.</summary>
    public static void IconPath(SKCanvas canvas, SKPath path, SKColor? fill = null)
    {
        using var edge = Ink.Stroke(Palette.Ink, 0.16f);
        using var paint = Ink.Fill(fill ?? Palette.White);
        canvas.DrawPath(path, edge);
        canvas.DrawPath(path, paint);
    }

    /// <summary>A thick white stroke icon with an ink edge.</summary>
    public static void IconStroke(SKCanvas canvas, SKPath path, float width = 0.36f)
    {
        using var edge = Ink.Stroke(Palette.Ink, width + 0.18f);
        using var paint = Ink.Stroke(Palette.White, width);
        canvas.DrawPath(path, edge);
        canvas.DrawPath(path, paint);
    }

    public static void CloseIcon(SKCanvas canvas)
    {
        using var x = Ink.Path(b =>
        {
            b.MoveTo(-0.75f, -0.75f);
            b.LineTo(0.75f, 0.75f);
            b.MoveTo(0.75f, -0.75f);
            b.LineTo(-0.75f, 0.75f);
        });
        IconStroke(canvas, x, 0.4f);
    }
}
