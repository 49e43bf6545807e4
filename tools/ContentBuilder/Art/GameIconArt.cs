using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The game's icon, for the window, the desktop's menus and the packages: a ladder and a snake on a tile of sky and
/// grass, with side 2's die in front. One design on a 256-unit square, drawn at any size.
/// </summary>
public static class GameIconArt
{
    public const float Design = 256f;

    /// <summary>The icon at size x size pixels.</summary>
    public static SKBitmap Draw(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / Design);
        DrawDesign(canvas);
        canvas.Flush();
        return bitmap;
    }

    private static void DrawDesign(SKCanvas c)
    {
        using var tile = Ink.RoundRect(10, 10, 236, 236, 52);
        using (var shadow = new SKPath(tile))
        using (var paint = Ink.Fill(Palette.Shadow))
        {
            shadow.Offset(3, 5);
            c.DrawPath(shadow, paint);
        }
        c.Save();
        c.ClipPath(tile, antialias: true);
        using (var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new(0, 10), new(0, 246), new[] { Palette.SkyDeep, Palette.Sky }, SKShaderTileMode.Clamp),
        }) c.DrawRect(0, 0, Design, Design, sky);
        using (var sun = Ink.Fill(Palette.Sun.WithAlpha(0xCC))) c.DrawCircle(196, 58, 26, sun);
        using (var hill = Ink.Path(b =>
        {
            b.MoveTo(0, 188);
            b.CubicTo(70, 160, 150, 206, 256, 176);
            b.LineTo(256, 256);
            b.LineTo(0, 256);
            b.Close();
        }))
        using (var grass = Ink.Fill(Palette.Grass)) c.DrawPath(hill, grass);
        BoardArt.DrawLadder(c, new SKPoint(62, 214), new SKPoint(92, 44));
        var body = Game.BoardGeometry.SnakeCurve(new System.Numerics.Vector2(146, 50), new System.Numerics.Vector2(126, 222), -1);
        BoardArt.DrawSnake(c, Array.ConvertAll(body, p => new SKPoint(p.X, p.Y)), Palette.GrassDeep);
        c.Restore();
        using (var rim = Ink.Stroke(Palette.Ink, 7)) c.DrawPath(tile, rim);
        c.Save();
        c.Translate(138, 136);
        c.Scale(1.02f);
        DiceArt.DrawFace(c, 2, 5);
        c.Restore();
    }
}
