using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The house drawing style: flat fills, a soft drop shadow down-right, a light rim up-left and a dark rim
/// down-right inside each shape, and a plum outline. Every picture goes through these helpers so they match.
/// </summary>
public static class Ink
{
    public const float Outline = 3f;
    public const float Rim = 3f;

    private static SKTypeface? _typeface;

    /// <summary>The game's font; set once by the build before anything draws text.</summary>
    public static SKTypeface Typeface
    {
        get => _typeface ?? throw new InvalidOperationException("The font has not been loaded.");
        set => _typeface = value;
    }

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A shape in the house style: shadow, rims, fill, outline.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor fill, float outline = Outline, float rim = Rim, bool shadow = true)
    {
        if (shadow)
        {
            using var s = new SKPath(path);
            s.Offset(rim * 0.8f, rim * 1.1f);
            using var sp = Fill(Palette.Shadow);
            canvas.DrawPath(s, sp);
        }
        Shaded(canvas, path, fill, rim);
        if (outline > 0)
        {
            using var op = Stroke(Palette.Ink, outline);
            canvas.DrawPath(path, op);
        }
    }

    /// <summary>The fill with its two rims and no outline.</summary>
    public static void Shaded(SKCanvas canvas, SKPath path, SKColor fill, float rim = Rim)
    {
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        using (var dark = Fill(Palette.Darker(fill, 0.22f))) canvas.DrawPath(path, dark);
        using var upLeft = new SKPath(path);
        upLeft.Offset(-rim, -rim);
        canvas.ClipPath(upLeft, antialias: true);
        using (var light = Fill(Palette.Lighter(fill, 0.45f))) canvas.DrawPath(path, light);
        using var downRight = new SKPath(path);
        downRight.Offset(rim, rim);
        using (var basePaint = Fill(fill)) canvas.DrawPath(downRight, basePaint);
        canvas.Restore();
    }

    /// <summary>A path made with a builder.</summary>
    public static SKPath Path(Action<SKPathBuilder> build)
    {
        using var b = new SKPathBuilder();
        build(b);
        return b.Detach();
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r) =>
        Path(b => b.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r, SKPathDirection.Clockwise));

    public static SKPath Circle(float cx, float cy, float r) => Path(b => b.AddCircle(cx, cy, r, SKPathDirection.Clockwise));

    public static SKPath Oval(float cx, float cy, float rx, float ry) =>
        Path(b => b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise));

    public static SKPath Polygon(params SKPoint[] points) => Path(b => b.AddPoly(points, true));

    /// <summary>A star of n points around (cx, cy).</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDegrees = -90)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotationDegrees + 180f / points * i) * MathF.PI / 180f;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    public static void RoundBox(SKCanvas canvas, float x, float y, float w, float h, float r, SKColor fill,
        float outline = Outline, float rim = Rim, bool shadow = true)
    {
        using var p = RoundRect(x, y, w, h, r);
        Shape(canvas, p, fill, outline, rim, shadow);
    }

    public static SKFont Font(float size) => new(Typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    /// <summary>Width of a text line at a size.</summary>
    public static float Measure(string text, float size)
    {
        using var f = Font(size);
        return f.MeasureText(text);
    }

    /// <summary>A line of text centred on (cx, cy) (capital letters centred), with an optional outline.</summary>
    public static void Text(SKCanvas canvas, string text, float cx, float cy, float size, SKColor fill,
        SKColor? outline = null, float outlineWidth = 0, SKTextAlign align = SKTextAlign.Center, float maxWidth = 0)
    {
        if (maxWidth > 0)
        {
            float w = Measure(text, size);
            if (w > maxWidth) size *= maxWidth / w;
        }
        using var font = Font(size);
        float baseline = cy + font.Metrics.CapHeight / 2f;
        if (outline is { } o && outlineWidth > 0)
        {
            using var sp = Stroke(o, outlineWidth * 2);
            canvas.DrawText(text, cx, baseline, align, font, sp);
        }
        using var fp = Fill(fill);
        canvas.DrawText(text, cx, baseline, align, font, fp);
    }

    /// <summary>Bold friendly heading: white letters with an ink outline and a shadow.</summary>
    public static void Title(SKCanvas canvas, string text, float cx, float cy, float size, SKColor fill, float maxWidth = 0)
    {
        float ow = MathF.Max(2f, size * 0.09f);
        Text(canvas, text, cx + size * 0.05f, cy + size * 0.07f, size, Palette.Shadow, Palette.Shadow, ow, SKTextAlign.Center, maxWidth);
        Text(canvas, text, cx, cy, size, fill, Palette.Ink, ow, SKTextAlign.Center, maxWidth);
    }
}
